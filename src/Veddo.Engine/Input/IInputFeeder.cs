namespace Veddo.Engine.Input;

/// <summary>Something that puts a frame's input into the engine: the desktop window, a test script, the autoplayer.</summary>
public interface IInputFeeder
{
    /// <summary>Called at the start of each frame, before any game code runs.</summary>
    void Feed(InputState input, long frame);
}

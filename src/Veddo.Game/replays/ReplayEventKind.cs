namespace Veddo.Game.Replays;

/// <summary>What happened at a frame of a recorded run; the word each is written as in the file.</summary>
public enum ReplayEventKind
{
    /// <summary>The real time the frame lasted (a window's frames need not be equal); it holds until the next one.</summary>
    FrameTime,

    /// <summary>The size of the drawable view, for touch positions and the camera.</summary>
    Screen,
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    Scroll,
    Focus,
}

namespace Veddo.Engine.Core;

/// <summary>Drives an engine with a fixed frame time: tests and the app's headless mode step it frame by frame.</summary>
public sealed class HeadlessLoop
{
    public HeadlessLoop(GameEngine engine, float frameSeconds = 1f / 60f)
    {
        if (!(frameSeconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), "A frame must last a positive time.");
        }

        Engine = engine;
        FrameSeconds = frameSeconds;
    }

    public GameEngine Engine { get; }
    public float FrameSeconds { get; }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(FrameSeconds);
        }
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / FrameSeconds));

    /// <summary>Steps until the condition holds or the frame budget runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.Step(FrameSeconds);
        }

        return condition();
    }
}

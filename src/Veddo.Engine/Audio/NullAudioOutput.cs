using Veddo.Engine.Core;

namespace Veddo.Engine.Audio;

/// <summary>
/// Renders the mix and throws it away, as fast as the engine's real-time clock runs, so that sounds
/// start, end and loop in headless runs as they would through speakers. Headless runs step that clock
/// by the frame time they choose, so a run faster than real time ages its sounds just as fast.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private const int BlockFrames = 1024;

    private readonly float[] block = new float[BlockFrames * 2];
    private readonly GameTime clock;
    private AudioSystem? system;
    private double startTime;

    public NullAudioOutput(GameTime clock) => this.clock = clock;

    public long FramesRendered { get; private set; }

    public void Start(AudioSystem system)
    {
        this.system = system;
        startTime = clock.RealTimeSinceStartup;
        FramesRendered = 0;
    }

    /// <summary>Renders every frame due since the last call.</summary>
    public void Pump()
    {
        if (system == null)
        {
            return;
        }

        long due = (long)((clock.RealTimeSinceStartup - startTime) * AudioSystem.SampleRate);
        while (FramesRendered < due)
        {
            int frames = (int)Math.Min(BlockFrames, due - FramesRendered);
            system.Render(block.AsSpan(0, frames * 2));
            FramesRendered += frames;
        }
    }

    public void Stop() => system = null;
}

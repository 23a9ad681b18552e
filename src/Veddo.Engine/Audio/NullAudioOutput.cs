using Veddo.Engine.Core;

namespace Veddo.Engine.Audio;

/// <summary>
/// Moves the voices on as fast as the engine's real-time clock runs, without mixing a sample nobody
/// would hear, so that sounds start, end and loop in headless runs as they would through speakers.
/// Headless runs step that clock by the frame time they choose, so a run faster than real time ages
/// its sounds just as fast.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly GameTime clock;
    private AudioSystem? system;
    private double startTime;

    public NullAudioOutput(GameTime clock) => this.clock = clock;

    public long FramesRendered { get; private set; }

    public void Start(AudioSystem system)
    {
        this.system = system;
        system.Unheard = true;
        startTime = clock.RealTimeSinceStartup;
        FramesRendered = 0;
    }

    /// <summary>Advances the voices by every frame due since the last call.</summary>
    public void Pump()
    {
        if (system == null)
        {
            return;
        }

        long due = (long)((clock.RealTimeSinceStartup - startTime) * AudioSystem.SampleRate);
        if (due > FramesRendered)
        {
            system.Advance((int)Math.Min(int.MaxValue, due - FramesRendered));
            FramesRendered = due;
        }
    }

    public void Stop()
    {
        if (system is not null)
        {
            system.Unheard = false;
        }

        system = null;
    }
}

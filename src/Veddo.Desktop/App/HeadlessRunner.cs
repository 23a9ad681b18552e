using Veddo.Desktop.Launch;
using Veddo.Desktop.Reporting;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;

namespace Veddo.Desktop.App;

/// <summary>
/// Runs the engine without a window or sound device, 1/60 s a frame, for a fixed number of frames; the mix is
/// pulled as fast as that clock runs, so sounds start and end as they would be heard.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Runs <paramref name="frames"/> frames, or fewer when <paramref name="stop"/> is cancelled or the game quits.</summary>
    /// <returns>Process start to the end of the first frame, in milliseconds.</returns>
    public static double Run(GameEngine engine, int frames, FrameMeter meter, StillFrameCounter stillFrames, CancellationToken stop, RunTape? tape = null)
    {
        tape ??= RunTape.None;
        const float frameTime = 1f / LaunchOptions.HeadlessFrameRate;
        var audio = new NullAudioOutput(engine.Time);
        audio.Start(engine.Audio);
        var collector = new LoadCollector();
        double firstFrameMs = 0;
        for (int i = 0; i < frames && !stop.IsCancellationRequested; i++)
        {
            meter.BeginFrame();
            engine.Step(tape.FrameTime(frameTime));
            audio.Pump();
            meter.EndFrame();
            stillFrames.Observe(engine);
            if (i == 0)
            {
                firstFrameMs = ProcessClock.MillisecondsSinceStart();
            }

            collector.AfterFrame(engine.ActiveScene);
            if (engine.QuitRequested)
            {
                break;
            }
        }

        return firstFrameMs;
    }
}

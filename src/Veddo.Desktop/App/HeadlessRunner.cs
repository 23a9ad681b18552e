using Veddo.Desktop.Launch;
using Veddo.Desktop.Reporting;
using Veddo.Engine.Core;

namespace Veddo.Desktop.App;

/// <summary>Runs the engine without a window or sound device, 1/60 s a frame, for a fixed number of frames.</summary>
public static class HeadlessRunner
{
    /// <returns>Process start to the end of the first frame, in milliseconds.</returns>
    public static double Run(GameEngine engine, int frames, FrameMeter meter)
    {
        var loop = new HeadlessLoop(engine, 1f / LaunchOptions.HeadlessFrameRate);
        double firstFrameMs = 0;
        for (int i = 0; i < frames; i++)
        {
            meter.BeginFrame();
            loop.RunFrames(1);
            meter.EndFrame();
            if (i == 0)
            {
                firstFrameMs = ProcessClock.MillisecondsSinceStart();
            }
        }

        return firstFrameMs;
    }
}

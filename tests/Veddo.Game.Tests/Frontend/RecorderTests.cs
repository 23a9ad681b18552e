/*
 * Checks the component that captures the first frames of a scene as numbered pictures. Run()
 * builds an engine with or without a data folder and a window, places a Recorder in a scene, steps
 * some frames and returns the engine with its log lines. The tests then look at the requests
 * waiting in FrameGrabs; nothing here writes a picture to disk.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

public class RecorderTests
{
    private static (GameEngine Engine, List<string> Lines) Run(string? dataFolder, bool window, int framesCount, int frames)
    {
        var log = new Log();
        var lines = new List<string>();
        // Lines begin with their level, which is how the tests pick out warnings.
        log.AddSink((level, line) => lines.Add($"{level}: {line}"));
        var engine = new GameEngine(new EngineServices { Log = log, DataFolder = dataFolder });
        // Folder and window are settled before the scene loads, so the recorder finds them in
        // place when it starts.
        engine.Window.Available = window;
        engine.Scenes.Register("shot", scene => scene.CreateObject("Camera").AddComponent<Recorder>().FramesCount = framesCount);
        engine.Scenes.LoadImmediately("shot");
        new HeadlessLoop(engine).RunFrames(frames);
        return (engine, lines);
    }

    [Fact]
    public void The_first_frames_are_asked_for_as_numbered_files_in_the_capture_folder_and_no_more()
    {
        var (engine, lines) = Run("data", window: true, framesCount: 3, frames: 10);

        var paths = new List<string>();
        // Taking until the queue is empty proves the upper bound as well: ten frames ran, yet
        // three paths come out, numbered from 1.
        while (engine.FrameGrabs.TryTake(out string path))
        {
            paths.Add(path);
        }

        Assert.Equal(new[] { "1.png", "2.png", "3.png" }.Select(f => Path.Combine("data", "capture", f)), paths);
        Assert.DoesNotContain(lines, line => line.StartsWith("Warning", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, true, "no data folder")]
    [InlineData("data", false, "without a window")]
    public void Without_a_data_folder_or_a_window_it_says_so_once_and_keeps_nothing(string? folder, bool window, string reason)
    {
        var (engine, lines) = Run(folder, window, framesCount: 30, frames: 10);

        Assert.Equal(0, engine.FrameGrabs.Pending);
        // Ten frames pass with 30 wanted, so a warning given per frame would appear ten times and
        // fail here.
        Assert.Single(lines, line => line.StartsWith("Warning", StringComparison.Ordinal) && line.Contains(reason, StringComparison.Ordinal));
    }
}

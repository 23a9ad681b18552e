/*
 * Checks that Quit only sets a request, which logs once even when called twice.
 */
using Veddo.Engine.Core;

namespace Veddo.Engine.Tests.Core;

public class QuitTests
{
    [Fact]
    public void A_quit_is_kept_until_the_host_ends_the_run_and_asking_twice_logs_once()
    {
        var log = new Veddo.Engine.Services.Log();
        var lines = new List<string>();
        log.AddSink((_, line) => lines.Add(line));
        var engine = new GameEngine(new EngineServices { Log = log });
        Assert.False(engine.QuitRequested);

        engine.Quit();
        engine.Quit();
        // Stepping a frame after the request shows that the engine neither throws nor clears it.
        engine.Step(1f / 60f);

        Assert.True(engine.QuitRequested);
        Assert.Single(lines, line => line.Contains("quit", StringComparison.Ordinal));
    }
}

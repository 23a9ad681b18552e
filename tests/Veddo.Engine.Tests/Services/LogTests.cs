/*
 * Checks that the log serialises its calls to sinks, counts lines by level, and keeps going when a
 * sink throws.
 */
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

public class LogTests
{
    [Fact]
    public void Lines_from_several_threads_all_reach_a_sink_that_is_not_thread_safe_and_all_are_counted()
    {
        var log = new Log();
        var lines = new List<string>();
        // List.Add is not thread-safe, so unguarded calls from four threads could lose lines or
        // throw. The exact totals catch that: 4 × 20,000 gives 80,000 lines, half of them Info and
        // half Warning.
        log.AddSink((_, message) => lines.Add(message));
        const int Threads = 4;
        const int PerThread = 20_000;

        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (int i = 0; i < PerThread; i++)
            {
                if (i % 2 == 0)
                {
                    log.Info("line");
                }
                else
                {
                    log.Warning("line");
                }
            }
        });

        Assert.Equal(Threads * PerThread, lines.Count);
        Assert.Equal(Threads * PerThread / 2, log.InfoCount);
        Assert.Equal(Threads * PerThread / 2, log.WarningCount);
    }

    [Fact]
    public void A_sink_that_throws_is_dropped_and_the_others_still_get_every_line()
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink((_, message) => lines.Add(message));
        // The exception must not escape from Error, nor keep a line from the list sink or from the
        // count.
        log.AddSink((_, _) => throw new IOException("disk full"));

        log.Error("one");
        log.Error("two");

        Assert.Equal(["one", "two"], lines);
        Assert.Equal(2, log.ErrorCount);
    }
}

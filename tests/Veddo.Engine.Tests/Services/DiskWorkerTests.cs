/*
 * Tests how DiskWorker treats items posted while a write is in progress. StuckDisk holds the
 * worker inside its first write, which gives the tests a fixed moment at which later items wait,
 * are replaced or are joined. The order matters: PostAndWaitUntilUnderWay, then further posts,
 * then Finish, and only then a look at Written.
 */
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

public sealed class DiskWorkerTests
{
    /// <summary>A worker whose first write waits until let go, so later posts find it busy.</summary>
    private sealed class StuckDisk : IDisposable
    {
        /// <summary>
        /// Once set, this event stays set, so writes that begin after Finish pass straight through.
        /// </summary>
        private readonly ManualResetEventSlim letGo = new();
        private readonly ManualResetEventSlim started = new();

        public StuckDisk()
        {
            Worker = new DiskWorker<List<string>>(
                item =>
                {
                    started.Set();
                    letGo.Wait();
                    lock (Written)
                    {
                        // The plus signs show which lines went down in one write: an item holding
                        // b, c and d is recorded as "b+c+d".
                        Written.Add(string.Join("+", item));
                    }
                },
                "test");
        }

        public DiskWorker<List<string>> Worker { get; }

        public List<string> Written { get; } = new();

        public void PostAndWaitUntilUnderWay(List<string> item)
        {
            Worker.Post(item);
            // Without this wait the item might still be queued, and a later post could replace or
            // join it. The time limit turns a hang into a failure.
            Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the write never started");
        }

        public void Finish()
        {
            letGo.Set();
            Worker.WaitIdle();
        }

        public void Dispose()
        {
            // Lets a held write go on when a failed assertion skipped Finish.
            letGo.Set();
            letGo.Dispose();
            started.Dispose();
        }
    }

    [Fact]
    public void A_whole_state_posted_behind_a_busy_write_replaces_the_one_waiting_and_hands_that_back_unread()
    {
        using var disk = new StuckDisk();
        disk.PostAndWaitUntilUnderWay(["a"]);

        var b = new List<string> { "b" };
        // Nothing is displaced here, because "a" is already being written and not waiting. The
        // next call displaces b and returns that same list.
        disk.Worker.PostLatest(b, out var first);
        disk.Worker.PostLatest(["c"], out var second);
        disk.Finish();

        Assert.Null(first);
        Assert.Same(b, second);
        Assert.Equal(["a", "c"], disk.Written);

        disk.Worker.PostLatest(["d"], out var afterIdle);
        disk.Worker.WaitIdle();
        Assert.Null(afterIdle);
        Assert.Equal(["a", "c", "d"], disk.Written);
    }

    [Fact]
    public void Appended_writes_join_the_one_waiting_in_order_and_never_the_one_under_way()
    {
        using var disk = new StuckDisk();
        var underWay = new List<string> { "a" };
        disk.PostAndWaitUntilUnderWay(underWay);

        // Only "a" exists and it is under way, so there is nothing to join and the caller has to
        // post a new item.
        Assert.False(disk.Worker.TryAppendToWaiting("x", static (item, line) => item.Add(line)));
        disk.Worker.Post(["b"]);
        Assert.True(disk.Worker.TryAppendToWaiting("c", static (item, line) => item.Add(line)));
        Assert.True(disk.Worker.TryAppendToWaiting("d", static (item, line) => item.Add(line)));
        disk.Finish();

        Assert.Equal(["a"], underWay);
        Assert.Equal(["a", "b+c+d"], disk.Written);
        Assert.False(disk.Worker.TryAppendToWaiting("e", static (item, line) => item.Add(line)));
    }
}

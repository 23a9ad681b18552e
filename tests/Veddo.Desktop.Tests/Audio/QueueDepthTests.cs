/*
 * Feeds QueueDepth a run of pending counts, one per top-up, and checks both the growing target and
 * the ran-dry result.
 */
using Veddo.Desktop.Audio;

namespace Veddo.Desktop.Tests.Audio;

public class QueueDepthTests
{
    [Theory]
    [InlineData(new[] { 0 }, 3)] // the first top-up finds nothing queued yet
    [InlineData(new[] { 0, 2, 1, 2, 1 }, 3)]
    [InlineData(new[] { 0, 0 }, 4)]
    [InlineData(new[] { 0, 0, 3, 0, 2 }, 5)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 8)]
    public void The_queue_grows_by_one_each_time_the_device_ran_dry_up_to_its_bound(int[] pendingAtEachTopUp, int target)
    {
        // Starts at 3, bounded at 8. For 0, 0, 3, 0, 2 the first zero is free and the other two
        // raise it to 5.
        var depth = new QueueDepth(3, 8);

        foreach (int pending in pendingAtEachTopUp)
        {
            depth.BeforeTopUp(pending);
        }

        Assert.Equal(target, depth.Target);
    }

    [Fact]
    public void Running_dry_is_told_only_after_a_top_up()
    {
        var depth = new QueueDepth(3, 8);

        Assert.False(depth.BeforeTopUp(0));
        Assert.False(depth.BeforeTopUp(1));
        Assert.True(depth.BeforeTopUp(0));
    }
}

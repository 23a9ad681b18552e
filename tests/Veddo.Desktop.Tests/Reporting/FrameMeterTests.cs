/*
 * Checks how FrameMeter turns recorded frames (milliseconds, allocated bytes, managed memory) into
 * steady-state figures. The loops are sized from the meter's own WarmUpFrames and Capacity, so the
 * tests hold if those change.
 */
using Veddo.Desktop.Reporting;

namespace Veddo.Desktop.Tests.Reporting;

public class FrameMeterTests
{
    [Fact]
    public void Start_up_frames_are_left_out_of_the_steady_state()
    {
        var meter = new FrameMeter();
        for (int i = 0; i < FrameMeter.WarmUpFrames; i++)
        {
            meter.Record(500, 1_000_000, 10);
        }

        for (int i = 0; i < 200; i++)
        {
            // Three frames of 200 take 40, enough to set the 99th percentile but not the median.
            // Allocations alternate between 0 and 64: the median takes the upper middle value, 64,
            // and the mean is 32.
            meter.Record(i < 197 ? 2 : 40, i % 2 == 0 ? 0 : 64, 20);
        }

        var figures = meter.Summarise();

        Assert.Equal(2, figures.MedianMs);
        Assert.Equal(40, figures.P99Ms);
        Assert.Equal(64, figures.AllocatedBytesPerFrame);
        Assert.Equal(32, figures.AllocatedBytesPerFrameMean);
        Assert.Equal(20, meter.PeakManagedBytes);
    }

    [Fact]
    public void The_mean_allocation_counts_a_rare_big_one_that_the_median_hides_even_past_the_kept_frames()
    {
        var meter = new FrameMeter();
        for (int i = 0; i < FrameMeter.WarmUpFrames; i++)
        {
            meter.Record(1, 1_000_000, 0);
        }

        // Capacity * 100 bytes spread over 2 * Capacity frames make a mean of 50. The later frames
        // push this one out of the kept set, so the mean must come from running totals.
        meter.Record(1, FrameMeter.Capacity * 100L, 0);
        for (int i = 1; i < 2 * FrameMeter.Capacity; i++)
        {
            meter.Record(1, 0, 0);
        }

        var figures = meter.Summarise();

        Assert.Equal(0, figures.AllocatedBytesPerFrame);
        Assert.Equal(50, figures.AllocatedBytesPerFrameMean);
        // Total time does include the warm-up: each frame lasted 1 ms, so the frame count over
        // 1000 gives seconds.
        Assert.Equal((FrameMeter.WarmUpFrames + (2 * FrameMeter.Capacity)) / 1000.0, meter.TotalSeconds, 6);
    }

    [Fact]
    public void A_short_run_keeps_its_second_half()
    {
        var meter = new FrameMeter();
        for (int i = 0; i < 10; i++)
        {
            // Five slow frames, then five fast: a percentile of 3 is possible only if the first
            // half is dropped.
            meter.Record(i < 5 ? 100 : 3, 0, 0);
        }

        Assert.Equal(3, meter.Summarise().P99Ms);
    }

    [Fact]
    public void A_long_run_is_summed_up_over_its_latest_frames()
    {
        var meter = new FrameMeter();
        for (int i = 0; i < FrameMeter.Capacity; i++)
        {
            // These slow frames fill the meter and must all be replaced by the next loop's.
            meter.Record(9, 0, 0);
        }

        for (int i = 0; i < FrameMeter.Capacity; i++)
        {
            meter.Record(1, 0, 0);
        }

        Assert.Equal(1, meter.Summarise().P99Ms);
    }

    [Fact]
    public void No_frames_give_zeros() => Assert.Equal(default, new FrameMeter().Summarise());
}

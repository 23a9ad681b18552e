/*
 * Checks how DrawMeter sums up drawing times and sprite counts, and which calls of its begin, end
 * and discard sequence count as a draw.
 */
using Veddo.Desktop.Reporting;

namespace Veddo.Desktop.Tests.Reporting;

public class DrawMeterTests
{
    [Fact]
    public void Start_up_draws_are_left_out_and_the_sprites_are_the_median_count()
    {
        var meter = new DrawMeter();
        for (int i = 0; i < SteadySamples<float>.WarmUpFrames; i++)
        {
            meter.Record(300, 5_000);
        }

        for (int i = 0; i < 200; i++)
        {
            // Of 200 draws the last three take 25, so the 99th percentile is 25 and the median 4.
            // Sprites cycle through 800, 801 and 802, with 801 in the middle.
            meter.Record(i < 197 ? 4 : 25, 800 + i % 3);
        }

        Assert.Equal(new DrawFigures(4, 25, 801), meter.Summarise());
    }

    [Fact]
    public void Only_a_begun_draw_that_was_not_discarded_is_recorded()
    {
        var meter = new DrawMeter();

        // The ends with 10, 20 and 40 have no open draw: none begun, one discarded, one already
        // ended.
        meter.EndDraw(10);
        meter.BeginDraw();
        meter.Discard();
        meter.EndDraw(20);
        meter.BeginDraw();
        meter.EndDraw(30);
        meter.EndDraw(40);

        Assert.Equal(1, meter.DrawCount);
        Assert.Equal(30, meter.Summarise().SpritesMedian);
    }

    [Fact]
    public void No_draws_give_zeros() => Assert.Equal(default, new DrawMeter().Summarise());
}

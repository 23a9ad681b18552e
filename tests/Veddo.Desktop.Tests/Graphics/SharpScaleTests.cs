/*
 * Checks how SharpScale.Fit lays a small picture over a view at a whole-number factor. The result
 * pairs a source rectangle, cut from the picture, with a destination exactly factor times as large
 * that must stay inside the view.
 */
using Microsoft.Xna.Framework;
using Veddo.Desktop.Graphics;
using Veddo.Desktop.Window;

namespace Veddo.Desktop.Tests.Graphics;

public class SharpScaleTests
{
    /// <summary>The world picture is half the view, rounded with halves to the even neighbour, as the game makes it.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 500)]
    [InlineData(777, 433)]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    [InlineData(801, 600)]
    [InlineData(1281, 721)]
    [InlineData(774, 435)]
    [InlineData(3, 2)]
    public void Every_picture_pixel_covers_two_by_two_screen_pixels_inside_the_view(int windowWidth, int windowHeight)
    {
        var view = Letterbox.Fit(windowWidth, windowHeight).View;
        // Halves go to the even number: a view 645 wide gives 322, leaving one screen pixel over,
        // while 363 gives 182, whose double is one pixel too tall.
        int pictureWidth = WorldTarget.ScaledSize(view.Width);
        int pictureHeight = WorldTarget.ScaledSize(view.Height);

        var fit = SharpScale.Fit(view, pictureWidth, pictureHeight);

        Assert.Equal(2, fit.Factor);
        Assert.Equal(fit.Source.Width * 2, fit.Destination.Width);
        Assert.Equal(fit.Source.Height * 2, fit.Destination.Height);
        Assert.True(view.Contains(fit.Destination), $"{fit.Destination} leaves the view {view}");

        // Less than one picture pixel of the view is left black, and at most one picture pixel is cut.
        Assert.InRange(view.Width - fit.Destination.Width, 0, 1);
        Assert.InRange(view.Height - fit.Destination.Height, 0, 1);
        Assert.InRange(pictureWidth - fit.Source.Width, 0, 1);
        Assert.InRange(pictureHeight - fit.Source.Height, 0, 1);
        Assert.True(new Rectangle(0, 0, pictureWidth, pictureHeight).Contains(fit.Source));
    }

    /// <summary>
    /// 1280 / 427 is about 2.998, so the factor is 3; as 427 * 3 = 1281 overshoots the view, the
    /// source must lose a column. A picture larger than the view still gets factor 1 and is cut
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 320, 180, 4)]
    [InlineData(1280, 720, 427, 240, 3)]
    [InlineData(1280, 720, 1280, 720, 1)]
    [InlineData(640, 360, 1280, 720, 1)]
    public void The_factor_is_the_whole_number_nearest_to_the_fit(int viewWidth, int viewHeight, int pictureWidth, int pictureHeight, int factor)
    {
        var fit = SharpScale.Fit(new Rectangle(0, 0, viewWidth, viewHeight), pictureWidth, pictureHeight);

        Assert.Equal(factor, fit.Factor);
        Assert.Equal(fit.Source.Width * factor, fit.Destination.Width);
        Assert.True(new Rectangle(0, 0, viewWidth, viewHeight).Contains(fit.Destination));
    }

    [Fact]
    public void The_picture_is_centred_in_a_view_that_does_not_start_at_the_window_s_corner()
    {
        // Twice 322 is 644, one less than the view, and the spare pixel falls on the right. Twice
        // 182 is 364, one too many, so the last picture row is dropped.
        var fit = SharpScale.Fit(new Rectangle(100, 50, 645, 363), 322, 182);

        Assert.Equal(new Rectangle(100, 50, 644, 362), fit.Destination);
        Assert.Equal(new Rectangle(0, 0, 322, 181), fit.Source);
    }
}

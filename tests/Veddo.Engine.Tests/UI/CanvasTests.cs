/*
 * Checks how a canvas derives its scale factor and size from the screen, and how points convert
 * with that factor. Each test builds its own fixture, so a changed match or screen size stays
 * within that test.
 */
using System.Numerics;
using Veddo.Engine.UI;

namespace Veddo.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// Match 1 scales by height and 0 by width, against a 640 x 360 reference, and 0.5 gives their
    /// geometric mean. At 1280 x 1440 the two scales are 2 and 4, so the blend is sqrt(8) = 2.828
    /// and the width 1280 / 2.828 = 452.548.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 2f, 640f, 360f)]
    [InlineData(1920, 1080, 1f, 3f, 640f, 360f)]
    [InlineData(2560, 1080, 1f, 3f, 853.333f, 360f)]
    [InlineData(2560, 1080, 0f, 4f, 640f, 270f)]
    [InlineData(1280, 1440, 0.5f, 2.828427f, 452.548f, 509.117f)]
    public void The_reference_size_fits_the_screen_by_height_width_or_a_blend(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        var ui = new UIFixture(width, height);
        ui.Canvas.Match = match;

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, ui.Canvas.Size.X, 2);
        Assert.Equal(canvasHeight, ui.Canvas.Size.Y, 2);
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways_and_follow_a_resize()
    {
        var ui = new UIFixture();
        Assert.Equal(new Vector2(100, 50), ui.Canvas.ScreenToCanvas(new Vector2(200, 100)));

        // No frame is stepped after the resize, so the new factor of 3 has to apply at once.
        ui.Engine.Screen.Resize(1920, 1080);
        Assert.Equal(new Vector2(300, 150), ui.Canvas.CanvasToScreen(new Vector2(100, 50)));
    }

    [Fact]
    public void A_reference_size_must_be_positive()
    {
        var ui = new UIFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.Canvas.ReferenceHeight = 0f);
    }
}

/*
 * Checks how Letterbox places a 16 by 9 view in a window, converts points between window and
 * screen, and tells whether a point lies inside the view.
 */
using Microsoft.Xna.Framework;
using Veddo.Desktop.Window;

namespace Veddo.Desktop.Tests.Window;

public class LetterboxTests
{
    /// <summary>
    /// In 801x600 the height 801 * 9 / 16 = 450.6 rounds to 451, and half of the remaining 149 is
    /// cut to 74. An empty window still gives a 1x1 view.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(1280, 1024, 0, 152, 1280, 720)]
    [InlineData(801, 600, 0, 74, 801, 451)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_16_by_9_rectangle(int width, int height, int x, int y, int viewWidth, int viewHeight)
    {
        Assert.Equal(new Rectangle(x, y, viewWidth, viewHeight), Letterbox.Fit(width, height).View);
    }

    /// <summary>
    /// The vertical axis flips: window y 1079 becomes 1080 - 1079 = 1.
    /// </summary>
    [Theory]
    [InlineData(320f, 0f, 0f, 1080f)]
    [InlineData(2239f, 1079f, 1919f, 1f)]
    [InlineData(1280f, 540f, 960f, 540f)]
    public void Window_pixels_become_screen_pixels_from_the_view_s_bottom_left(float windowX, float windowY, float screenX, float screenY)
    {
        var box = Letterbox.Fit(2560, 1080);

        Assert.Equal(new System.Numerics.Vector2(screenX, screenY), box.ToScreen(new Vector2(windowX, windowY)));
        Assert.Equal(new Vector2(windowX, windowY), box.ToWindow(new System.Numerics.Vector2(screenX, screenY)));
    }

    /// <summary>
    /// The view starts at 320 and is 1920 wide, so 2239 is its last column and 2240 is outside.
    /// </summary>
    [Theory]
    [InlineData(100f, 500f, false)]
    [InlineData(320f, 0f, true)]
    [InlineData(2239f, 1079f, true)]
    [InlineData(2240f, 500f, false)]
    public void Only_the_view_counts_as_inside(float x, float y, bool inside)
    {
        Assert.Equal(inside, Letterbox.Fit(2560, 1080).Contains(new Vector2(x, y)));
    }
}

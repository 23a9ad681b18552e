/*
 * Checks WorldView.PixelBox, which turns a transformed box in world units into a pixel rectangle
 * on the picture. World y points up and picture y down.
 */
using System.Numerics;
using Veddo.Desktop.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Veddo.Desktop.Tests.Graphics;

public class WorldViewTests
{
    // 8 pixels a unit, the world's origin at the picture's centre (80, 80).
    private static readonly WorldView View = new(Vector2.Zero, 10f, 160, 160);

    /// <summary>
    /// In the second row the box spans x 1 to 5 and y -1 to 3, so it starts at 80 + 8 = 88 and 80 -
    /// 24 = 56. Edges go to the nearest pixel: 80.48 becomes 80. A box wholly outside gives an
    /// empty rectangle at zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, -1f, -1f, 1f, 1f, 72, 72, 16, 16)]
    [InlineData(3f, 1f, 0f, 2f, 2f, -1f, -1f, 1f, 1f, 88, 56, 32, 32)]
    [InlineData(0.06f, 0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f, 80, 72, 8, 8)]
    [InlineData(0f, 0f, 0f, -1f, 1f, 0f, 0f, 2f, 1f, 64, 72, 16, 8)]
    [InlineData(0f, 0f, 45f, 1f, 1f, -1f, -1f, 1f, 1f, 69, 69, 22, 22)]
    [InlineData(9f, 0f, 0f, 1f, 1f, -2f, -2f, 2f, 2f, 136, 64, 24, 32)]
    [InlineData(-12f, 12f, 0f, 1f, 1f, -2f, -2f, 2f, 2f, 0, 0, 0, 0)]
    public void A_box_covers_the_whole_pixels_its_corners_span_cut_to_the_picture(
        float x, float y, float degrees, float scaleX, float scaleY, float minX, float minY, float maxX, float maxY,
        int left, int top, int width, int height)
    {
        var world = Matrix3x2.CreateScale(scaleX, scaleY)
            * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(x, y);

        Assert.Equal(new XnaRectangle(left, top, width, height), View.PixelBox(world, new Vector2(minX, minY), new Vector2(maxX, maxY)));
    }
}

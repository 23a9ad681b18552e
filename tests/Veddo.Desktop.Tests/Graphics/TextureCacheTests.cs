/*
 * Checks TextureCache.Premultiply on opaque, half-transparent and fully transparent pixels.
 */
using Veddo.Desktop.Graphics;

namespace Veddo.Desktop.Tests.Graphics;

public class TextureCacheTests
{
    [Fact]
    public void Colours_are_premultiplied_by_their_alpha_on_upload()
    {
        // In the second pixel 128 * 128 / 255 is 64.25, stored as 64; alpha itself stays
        // unchanged.
        byte[] rgba = [255, 128, 0, 255, 255, 128, 10, 128, 200, 200, 200, 0];
        var premultiplied = new byte[rgba.Length];

        TextureCache.Premultiply(rgba, premultiplied);

        Assert.Equal([255, 128, 0, 255, 128, 64, 5, 128, 0, 0, 0, 0], premultiplied);
    }
}

/*
 * Draws a contact sheet from a small atlas and a two-glyph font, then finds the sprites and labels
 * again by colour. Find scans the sheet for one exact colour and returns the pixel count and
 * bounding box, which is why the sprites have plain colours that nothing else on the sheet should
 * share.
 */
using Veddo.Engine.Content;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Tests.Content;

public class ContactSheetTests
{
    /// <summary>
    /// The glyph a has 6 lit pixels and the slash 3, which the label count relies on.
    /// </summary>
    private const string Font = "height 3\nbaseline 2\nglyph a\nXX\nXX\nXX\nglyph /\n.X\nX.\nX.\n";

    private readonly LogRecorder log = new();

    [Fact]
    public void Shows_each_sprite_enlarged_over_its_label_on_a_dark_checker()
    {
        var font = PixelFontParser.Parse(Font, "tiny", log.Log);
        var atlas = AtlasBuilder.Build([Definitions.Solid("a/a", 2, 2, 250, 0, 0), Definitions.Solid("aa", 3, 1, 0, 0, 250)], log.Log);

        var sheet = ContactSheet.Render(atlas, font, 3);

        var red = Find(sheet, 250, 0, 0);
        var blue = Find(sheet, 0, 0, 250);
        // At zoom 3 a 2 by 2 sprite becomes 6 by 6. A count equal to width times height shows a
        // solid block without holes.
        Assert.Equal((6 * 6, 6, 6), (red.Count, red.Width, red.Height));
        Assert.Equal((9 * 3, 9, 3), (blue.Count, blue.Width, blue.Height));
        // Sprites of different heights stand on a common bottom line.
        Assert.Equal(red.Bottom, blue.Bottom);
        var label = Find(sheet, 0xd8, 0xd8, 0xe0);
        // The label a/a lights 15 pixels and aa 12, so text is drawn at its own size and not at
        // the sprites' zoom.
        Assert.Equal((6 + 3 + 6) + (6 + 6), label.Count);
        Assert.True(label.Top > red.Bottom);
        int corner = sheet.Pixels[0] + sheet.Pixels[1] + sheet.Pixels[2];
        // The sum of three channels: dark, at most 64 on average, but not pure black.
        Assert.InRange(corner, 1, 3 * 64);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Writes_a_png_file()
    {
        using var folder = new TemporaryFolder();
        var font = PixelFontParser.Parse(Font, "tiny", log.Log);
        var atlas = AtlasBuilder.Build([Definitions.Solid("a", 2, 2, 250, 0, 0)], log.Log);
        string path = Path.Combine(folder.Path, "sheet.png");

        ContactSheet.Write(atlas, font, path);

        Assert.Equal(0x89, File.ReadAllBytes(path)[0]);
    }

    private static (int Count, int Width, int Height, int Top, int Bottom) Find(Texture image, byte r, byte g, byte b)
    {
        int count = 0;
        // The start values lie outside the image, so the first match sets all four edges. With no
        // match the count stays 0 and the width and height are meaningless.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                if (image.Pixels[i] == r && image.Pixels[i + 1] == g && image.Pixels[i + 2] == b)
                {
                    count++;
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            }
        }

        return (count, right - left + 1, bottom - top + 1, top, bottom);
    }
}

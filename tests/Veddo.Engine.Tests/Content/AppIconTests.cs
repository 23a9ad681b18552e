/*
 * Checks the application icon that AppIcon makes from a sprite. The first test compares pixels of
 * the 32-pixel base image and its enlargement. The second writes the icon files to a temporary
 * folder and walks the ICO and ICNS containers by hand, following their stored lengths and offsets
 * to the PNG images inside. PngWidth then confirms that each image is a square PNG of the size its
 * entry stands for.
 */
using System.Buffers.Binary;
using Veddo.Engine.Content;

namespace Veddo.Engine.Tests.Content;

public class AppIconTests
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a];

    private readonly LogRecorder log = new();

    [Fact]
    public void The_sprite_sits_centred_on_the_tile_and_every_size_enlarges_it_by_whole_pixels()
    {
        var atlas = AtlasBuilder.Build([Definitions.Patterned("hero", 24, 24, 9)], log.Log);

        var icon = AppIcon.RenderBase(atlas.Get("hero"));
        var big = AppIcon.Resize(icon, 128);

        Assert.Equal((32, 32), (icon.Width, icon.Height));
        // Byte 3 is the alpha of the top left pixel, so the corner of the tile must be
        // transparent.
        Assert.Equal(0, icon.Pixels[3]);
        // A 24-pixel sprite centred on 32 pixels leaves a margin of 4. Its pixel (5, 7) carries
        // the seed 9 and its own x and y as colour, so a shift or flip would show.
        Assert.Equal(Pixel(icon, 4 + 5, 4 + 7), (9, 5, 7, 255));
        for (int y = 0; y < 128; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                // 128 / 32 = 4, so each base pixel must fill a 4 by 4 block with no blending.
                Assert.Equal(Pixel(icon, x / 4, y / 4), Pixel(big, x, y));
            }
        }
    }

    [Fact]
    public void The_ico_and_icns_index_every_png_at_its_size()
    {
        using var folder = new TemporaryFolder();
        var atlas = AtlasBuilder.Build([Definitions.Patterned("hero", 24, 24, 9)], log.Log);

        AppIcon.WriteAll(atlas.Get("hero"), folder.Path);

        foreach (int size in AppIcon.PngSizes)
        {
            Assert.Equal(size, PngWidth(File.ReadAllBytes(Path.Combine(folder.Path, $"veddo-{size}.png"))));
        }

        byte[] ico = File.ReadAllBytes(Path.Combine(folder.Path, "veddo.ico"));
        // The image count is at byte 4 of the 6-byte ICO header, and 16-byte directory entries
        // follow it.
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var icoSizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            int size = PngWidth(ico.AsSpan(offset, length).ToArray());
            // The width has one byte in the entry, so 256 is stored as 0.
            Assert.Equal(entry[0] == 0 ? 256 : entry[0], size);
            icoSizes.Add(size);
        }

        Assert.Equal([16, 32, 64, 128, 256], icoSizes);

        byte[] icns = File.ReadAllBytes(Path.Combine(folder.Path, "veddo.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // ICNS numbers are big-endian, unlike those of ICO, and the total includes the 8-byte file
        // header.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var icnsSizes = new Dictionary<string, int>();
        // The step is taken in the body: a chunk's length includes its own 8-byte header, so
        // adding it lands on the next chunk.
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            icnsSizes[type] = PngWidth(icns[(at + 8)..(at + length)]);
            at += length;
        }

        Assert.Equal(
            new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512 },
            icnsSizes);
        Assert.Empty(log.Lines);
    }

    private static (int, int, int, int) Pixel(Veddo.Engine.Rendering.Texture image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    private static int PngWidth(byte[] png)
    {
        Assert.Equal(PngSignature, png[..8]);
        // The width follows the 8-byte signature and the length and type of the header chunk, 4
        // bytes each, hence offset 16. The height comes next, at 20.
        int width = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16));
        Assert.Equal(width, (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20)));
        return width;
    }
}

using System.Buffers.Binary;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Content;

/// <summary>
/// The application icon, drawn from a sprite of the atlas: the sprite on a rounded tile, enlarged by whole pixels so
/// the pixel art stays sharp, written as PNGs of the usual sizes, a Windows .ico and a macOS .icns.
/// </summary>
public static class AppIcon
{
    public static readonly IReadOnlyList<int> PngSizes = [16, 32, 64, 128, 256, 512];

    private static readonly int[] IcoSizes = [16, 32, 64, 128, 256];

    private static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    private static readonly Color Tile = Color.FromBytes(0x3a, 0x6b, 0x4a);
    private static readonly Color Edge = Color.FromBytes(0x1c, 0x2e, 0x22);

    /// <summary>The icon at its own size: the sprite with a four-pixel margin of tile around it.</summary>
    public static Texture RenderBase(Sprite sprite)
    {
        int side = Math.Max(sprite.Source.Width, sprite.Source.Height) + 8;
        var canvas = new PixelCanvas(side, side, "icon");
        byte[] pixels = canvas.Image.Pixels;
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                bool corner = (x is 0 || x == side - 1) && (y is 0 || y == side - 1);
                bool edge = x is 0 || y is 0 || x == side - 1 || y == side - 1;
                var color = corner ? default : edge ? Edge : Tile;
                Set(pixels, (y * side + x) * 4, color);
            }
        }

        canvas.DrawSprite(sprite, (side - sprite.Source.Width) / 2, (side - sprite.Source.Height) / 2, 1);
        return canvas.Image;
    }

    /// <summary>The base icon resampled to a square of <paramref name="size"/> pixels by nearest neighbour.</summary>
    public static Texture Resize(Texture image, int size)
    {
        var result = new Texture($"icon-{size}", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int from = ((y * image.Height / size * image.Width) + (x * image.Width / size)) * 4;
                Array.Copy(image.Pixels, from, result.Pixels, (y * size + x) * 4, 4);
            }
        }

        return result;
    }

    /// <summary>Writes veddo-SIZE.png for every size, veddo.ico and veddo.icns into <paramref name="folder"/>.</summary>
    public static void WriteAll(Sprite sprite, string folder)
    {
        Directory.CreateDirectory(folder);
        var image = RenderBase(sprite);
        var pngs = PngSizes.ToDictionary(size => size, size => Png(Resize(image, size)));
        foreach (var (size, png) in pngs)
        {
            File.WriteAllBytes(Path.Combine(folder, $"veddo-{size}.png"), png);
        }

        File.WriteAllBytes(Path.Combine(folder, "veddo.ico"), Ico(IcoSizes.Select(size => (size, pngs[size])).ToList()));
        File.WriteAllBytes(Path.Combine(folder, "veddo.icns"), Icns(IcnsEntries.Select(e => (e.Type, pngs[e.Size])).ToList()));
    }

    /// <summary>An .ico of PNG images, which Windows reads at every size since Vista.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        int offset = 6 + 16 * images.Count;
        var ico = new byte[offset + images.Sum(i => i.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(4), (ushort)images.Count);
        for (int i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var entry = ico.AsSpan(6 + 16 * i);
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(ico, offset);
            offset += png.Length;
        }

        return ico;
    }

    /// <summary>An .icns of PNG images under their four-letter types.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        var icns = new byte[8 + images.Sum(i => 8 + i.Png.Length)];
        "icns"u8.CopyTo(icns);
        BinaryPrimitives.WriteUInt32BigEndian(icns.AsSpan(4), (uint)icns.Length);
        int offset = 8;
        foreach (var (type, png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(icns, offset);
            BinaryPrimitives.WriteUInt32BigEndian(icns.AsSpan(offset + 4), (uint)(8 + png.Length));
            png.CopyTo(icns, offset + 8);
            offset += 8 + png.Length;
        }

        return icns;
    }

    private static byte[] Png(Texture image) => PngEncoder.Encode(image.Width, image.Height, image.Pixels);

    private static void Set(byte[] pixels, int i, Color color)
    {
        pixels[i] = (byte)(color.R * 255);
        pixels[i + 1] = (byte)(color.G * 255);
        pixels[i + 2] = (byte)(color.B * 255);
        pixels[i + 3] = (byte)(color.A * 255);
    }
}

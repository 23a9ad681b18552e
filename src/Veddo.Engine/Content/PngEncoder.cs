/*
 * Writes a PNG as its signature followed by three chunks: IHDR with size and format, IDAT with the
 * compressed rows, and IEND. The rows are compressed in memory first, because a chunk's length
 * stands before its data. Both Write and the array form of Encode go through the stream form,
 * which checks the size before it writes a byte and leaves the stream open.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Content;

/// <summary>Writes 8-bit RGBA images (row 0 at the top, not premultiplied) as PNG.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var output = new MemoryStream();
        Encode(output, width, height, rgba);
        return output.ToArray();
    }

    public static void Encode(Stream output, int width, int height, ReadOnlySpan<byte> rgba)
    {
        // The product is taken as long: 32768 x 32768 x 4 would wrap to 0 as an int and match an
        // empty buffer.
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width}x{height} RGBA image.", nameof(rgba));
        }

        output.Write(Signature);
        WriteChunk(output, "IHDR", Header(width, height));
        WriteChunk(output, "IDAT", Compress(width, height, rgba));
        WriteChunk(output, "IEND", []);
    }

    /// <summary>Writes the file, creating its folder if needed.</summary>
    public static void Write(string path, Texture image)
    {
        // The full path is taken first, so a bare file name yields the current folder.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var file = File.Create(path);
        Encode(file, image.Width, image.Height, image.Pixels);
    }

    private static byte[] Header(int width, int height)
    {
        var header = new byte[13];
        // PNG stores its numbers with the high byte first: 1024 becomes 00 00 04 00.
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        return header; // compression, filter and interlace stay 0
    }

    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var compressed = new MemoryStream();
        // This block must end before ToArray, as disposing the ZLibStream writes out the last data
        // and the checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int rowBytes = width * 4;
            for (int y = 0; y < height; y++)
            {
                // PNG expects this filter byte before each row, so a 2x2 image compresses 2 * (1 +
                // 8) = 18 bytes.
                zlib.WriteByte(0); // no filter: pixel art compresses well enough without one
                zlib.Write(rgba.Slice(y * rowBytes, rowBytes));
            }
        }

        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, without type or checksum, so IEND has 0.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length. It is carried on from one to the
        // other, which spares joining them in a buffer.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Compute(typeBytes), data));
        output.Write(word);
    }
}

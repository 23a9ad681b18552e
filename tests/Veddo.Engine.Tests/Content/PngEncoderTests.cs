/*
 * Checks the PNG encoder by taking its output apart again: the helpers split the bytes into
 * chunks, verify each CRC and inflate the pixel data. The CRC routine is first checked by itself,
 * because the chunk reader relies on it. Other tests cover sizes that are refused and writing to
 * disk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Veddo.Engine.Content;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Tests.Content;

public class PngEncoderTests
{
    [Fact]
    public void Crc32_gives_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("123456789")));
        // Appending to the CRC of the first part must equal the CRC of the joined bytes.
        Assert.Equal(Crc32.Compute("IHDRdata"u8), Crc32.Append(Crc32.Compute("IHDR"u8), "data"u8));
    }

    [Fact]
    public void Chunks_carry_valid_crcs_and_the_pixels_inflate_back_row_by_row()
    {
        byte[] rgba = new byte[3 * 2 * 4];
        for (int i = 0; i < rgba.Length; i++)
        {
            // The largest value is 23 * 11 = 253, so no byte wraps and all 24 differ; a swapped
            // channel or row would show.
            rgba[i] = (byte)(i * 11);
        }

        var chunks = ReadChunks(PngEncoder.Encode(3, 2, rgba));

        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal((3, 2), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
        // In PNG terms: 8 bits per channel, colour type 6 (RGBA), then default compression,
        // default filtering and no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);
        // Each 12-byte row (3 pixels of 4 bytes) is preceded by filter type 0, giving 26 bytes.
        byte[] expected = [0, .. rgba[..12], 0, .. rgba[12..]];
        Assert.Equal(expected, Inflate(chunks[1].Data));
        Assert.Empty(chunks[2].Data);
    }

    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(0, 1, 0)]
    public void Refuses_a_buffer_that_does_not_fit_the_size(int width, int height, int bytes)
    {
        // The first case is one byte short of 2 * 2 * 4 = 16. In the second the empty buffer
        // matches the product, so the zero width itself must be refused.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(width, height, new byte[bytes]));
    }

    [Fact]
    public void Writes_a_texture_into_a_folder_it_creates()
    {
        using var folder = new TemporaryFolder();
        string path = Path.Combine(folder.Path, "capture", "1.png");

        PngEncoder.Write(path, new Texture("frame", 4, 4));

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, File.ReadAllBytes(path)[..8]);
    }

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(Crc32.Compute(typeAndData), crc);
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length, type and CRC take 4 bytes each, so an empty IEND moves on by 12.
            at += 12 + length;
        }

        return chunks;
    }

    private static byte[] Inflate(byte[] zlib)
    {
        using var input = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }
}

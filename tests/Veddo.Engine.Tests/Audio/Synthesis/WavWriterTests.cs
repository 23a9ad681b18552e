/*
 * Writes a tiny stereo clip with WavWriter and reads the header back at the fixed byte offsets of
 * a plain 16-bit PCM WAV.
 */
using System.Text;
using Veddo.Engine.Audio;
using Veddo.Engine.Audio.Synthesis;

namespace Veddo.Engine.Tests.Audio.Synthesis;

public class WavWriterTests
{
    [Fact]
    public void Writes_a_16_bit_pcm_file_that_other_tools_can_read()
    {
        var clip = new AudioClip("three", 44100, 2, [0f, 1f, -1f, 0.5f, 0.25f, -0.25f]);
        using var stream = new MemoryStream();

        WavWriter.Write(clip, stream);

        byte[] bytes = stream.ToArray();
        // A 44-byte header, then 6 samples of 2 bytes.
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the tag and the size field itself: 56 - 8 = 48.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        // Bytes per second: 2 channels of 2 bytes make 4 for each frame.
        Assert.Equal(44100 * 4, BitConverter.ToInt32(bytes, 28));
        Assert.Equal(4, BitConverter.ToInt16(bytes, 32));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(12, BitConverter.ToInt32(bytes, 40));
        short[] samples = Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(bytes, 44 + (2 * i))).ToArray();
        // Samples scale by 32767 and round: 0.5 gives 16383.5, stored as 16384, and -1 gives
        // -32767.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 8192, -8192 }, samples);
    }
}

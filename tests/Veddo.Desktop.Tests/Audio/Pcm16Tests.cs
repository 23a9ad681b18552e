/*
 * Checks Pcm16.Encode on ordinary, over-range and NaN samples.
 */
using Veddo.Desktop.Audio;

namespace Veddo.Desktop.Tests.Audio;

public class Pcm16Tests
{
    [Fact]
    public void Samples_become_little_endian_16_bit_clipped_at_full_scale()
    {
        // Full scale is 32767 both ways, so -1 gives -32767; 0.5 gives 16383.5, which rounds to
        // 16384.
        float[] samples = [0f, 1f, -1f, 0.5f, 2f, -3f, float.NaN];
        var pcm = new byte[samples.Length * 2];

        Pcm16.Encode(samples, pcm);

        short[] values = Enumerable.Range(0, samples.Length).Select(i => BitConverter.ToInt16(pcm, i * 2)).ToArray();
        Assert.Equal([0, 32767, -32767, 16384, 32767, -32767, 0], values);
        Assert.Equal([0xFF, 0x7F], pcm[2..4]);
    }
}

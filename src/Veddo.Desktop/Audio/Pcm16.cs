using System.Buffers.Binary;

namespace Veddo.Desktop.Audio;

/// <summary>Turns float samples into the 16-bit little-endian PCM the sound device takes, clipping at full scale.</summary>
public static class Pcm16
{
    public static void Encode(ReadOnlySpan<float> samples, Span<byte> pcm)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            short value = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(pcm.Slice(i * 2, 2), value);
        }
    }
}

/*
 * Writes a clip as a WAV header followed by its samples as 16-bit integers. All sizes are worked
 * out beforehand from the clip, so the stream never has to seek back.
 */
using System.Text;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>Writes clips as 16-bit PCM WAV files, to listen to them or look at them with other tools.</summary>
public static class WavWriter
{
    private const short BitsPerSample = 16;

    public static void Write(AudioClip clip, Stream output)
    {
        int bytesPerFrame = clip.Channels * BitsPerSample / 8;
        int dataBytes = clip.SampleCount * bytesPerFrame;
        // The caller keeps ownership of the stream, which stays open after the writer is disposed.
        using var writer = new BinaryWriter(output, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // Bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data chunk's
        // header, then the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)clip.Channels);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * bytesPerFrame);
        writer.Write((short)bytesPerFrame);
        writer.Write(BitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (float sample in clip.Samples)
        {
            // Clamping prevents overflow in the cast; -1 maps to -32767.
            writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
        }
    }

    public static void Write(AudioClip clip, string path)
    {
        using FileStream file = File.Create(path);
        Write(clip, file);
    }
}

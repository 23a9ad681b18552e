using System.Buffers.Binary;

namespace Veddo.Desktop.Tests;

/// <summary>The 16-bit samples of a WAV file as a sound device's wave writer leaves it (its sizes may be unfinished).</summary>
internal static class WavSound
{
    public static short[] Read16(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        for (int at = 12; at + 8 <= file.Length;)
        {
            string id = System.Text.Encoding.ASCII.GetString(file, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
            if (id == "fmt ")
            {
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(at + 8 + 14)));
            }
            else if (id == "data")
            {
                // The writer fixes the size when it closes; until then take what is there.
                int available = file.Length - at - 8;
                int length = size > 0 && size <= available ? size : available;
                var samples = new short[length / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(at + 8 + i * 2));
                }

                return samples;
            }

            at += 8 + size;
        }

        throw new InvalidDataException($"{path} has no data chunk");
    }
}

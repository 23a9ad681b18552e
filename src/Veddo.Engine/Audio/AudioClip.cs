namespace Veddo.Engine.Audio;

/// <summary>
/// A finished piece of sound: interleaved float samples in [-1, 1], one frame holding one sample
/// per channel. Never changes after creation, so sources may share it freely.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

    /// <summary>Copies <paramref name="samples"/>, so the caller may reuse its buffer.</summary>
    public AudioClip(string name, int sampleRate, int channels, ReadOnlySpan<float> samples)
        : this(name, sampleRate, channels, samples.ToArray())
    {
    }

    private AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }

        int bad = IndexOfOutOfRange(samples);
        if (bad >= 0)
        {
            throw new ArgumentException($"Sample {bad} is {samples[bad]}, outside [-1, 1].", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int SampleCount => samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>Interleaved samples: left, right, left, right... for stereo.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Takes ownership of a buffer the synthesisers have just filled, avoiding a copy of long tracks.</summary>
    internal static AudioClip Adopt(string name, int channels, float[] samples) =>
        new(name, DefaultSampleRate, channels, samples);

    private static int IndexOfOutOfRange(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!(s >= -1f && s <= 1f))
            {
                return i;
            }
        }

        return -1;
    }
}

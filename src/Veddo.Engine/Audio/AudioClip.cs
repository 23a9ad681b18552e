namespace Veddo.Engine.Audio;

/// <summary>
/// A piece of sound: either finished, interleaved float samples in [-1, 1] with one frame holding
/// one sample per channel, or streamed, stereo made while it plays by a stream each voice opens
/// for itself (music, too long to keep whole). Never changes after creation, so sources may share it freely.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;
    private readonly Func<IAudioStream>? open;
    private readonly int frames;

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
        frames = samples.Length / channels;
        LoopFrames = frames;
    }

    private AudioClip(string name, int frames, int loopFrames, Func<IAudioStream> open)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfNegative(loopFrames);
        Name = name;
        SampleRate = DefaultSampleRate;
        Channels = 2;
        samples = [];
        this.frames = frames;
        LoopFrames = Math.Min(loopFrames, frames);
        this.open = open;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int SampleCount => frames;

    /// <summary>Where a looping voice starts again from the beginning: the end, except for a streamed clip whose ringing overlaps the next pass.</summary>
    public int LoopFrames { get; }

    public bool IsStreamed => open is not null;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>Interleaved samples: left, right, left, right... for stereo; none for a streamed clip.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>
    /// A stereo clip of <paramref name="frames"/> frames at the default rate, made while it plays by the
    /// streams <paramref name="open"/> gives; a looping voice goes on with the start at <paramref name="loopFrames"/>.
    /// </summary>
    public static AudioClip Streamed(string name, int frames, int loopFrames, Func<IAudioStream> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        return new AudioClip(name, frames, loopFrames, open);
    }

    /// <summary>A fresh stream from the start of a streamed clip.</summary>
    public IAudioStream OpenStream() =>
        open?.Invoke() ?? throw new InvalidOperationException($"The clip '{Name}' holds its samples; it has no stream.");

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

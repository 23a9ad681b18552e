using Veddo.Engine.Audio;

namespace Veddo.Engine.Tests.Audio;

/// <summary>An engine with its audio system, and clips whose level is easy to read back.</summary>
internal sealed class AudioRig
{
    public const float CentreGain = 0.70710677f;

    public EngineFixture Fx { get; } = new();

    public AudioSystem Audio => Fx.Engine.Audio;

    /// <summary>A clip holding one level throughout, so every rendered frame shows the gain applied.</summary>
    public static AudioClip Constant(int frames, float level = 0.5f, int sampleRate = AudioSystem.SampleRate) =>
        new("constant", sampleRate, 1, Enumerable.Repeat(level, frames).ToArray());

    public AudioSource Source(AudioClip? clip = null, float pan = 0f, bool loop = false)
    {
        var source = Fx.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pan = pan;
        source.Loop = loop;
        return source;
    }

    public float[] Render(int frames)
    {
        var buffer = new float[frames * 2];
        Audio.Render(buffer);
        return buffer;
    }

    /// <summary>A streamed clip read through a stream of its own to the end, in blocks the size a sound device takes.</summary>
    public static float[] ReadWhole(AudioClip track)
    {
        using IAudioStream stream = track.OpenStream();
        var samples = new List<float>(2 * track.SampleCount);
        var block = new float[2 * 1024];
        int frames;
        while ((frames = stream.Read(block)) > 0)
        {
            samples.AddRange(block.AsSpan(0, 2 * frames));
        }

        return samples.ToArray();
    }

    public static float Left(float[] stereo, int frame) => stereo[2 * frame];

    public static float Right(float[] stereo, int frame) => stereo[(2 * frame) + 1];

    /// <summary>Frames that carry any sound.</summary>
    public static int SoundingFrames(float[] stereo)
    {
        int count = 0;
        for (int f = 0; f < stereo.Length / 2; f++)
        {
            if (Left(stereo, f) != 0f || Right(stereo, f) != 0f)
            {
                count++;
            }
        }

        return count;
    }
}

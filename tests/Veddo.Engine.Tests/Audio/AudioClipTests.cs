/*
 * Checks that an AudioClip derives its length from its samples, copies the array it is given and
 * refuses bad arguments. Each test constructs clips directly and needs no engine.
 */
using Veddo.Engine.Audio;

namespace Veddo.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Stereo_clip_counts_frames_and_seconds()
    {
        // 132300 interleaved values make 66150 stereo frames, or 1.5 s; SampleCount counts frames,
        // not single values.
        var clip = new AudioClip("tone", 44100, 2, new float[44100 * 2 * 3 / 2]);

        Assert.Equal(66150, clip.SampleCount);
        Assert.Equal(1.5f, clip.Length, 5);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
    }

    [Fact]
    public void Clip_keeps_its_own_copy_of_the_samples()
    {
        float[] source = [0.1f, 0.2f, 0.3f];
        var clip = new AudioClip("copy", 44100, 1, source);

        source[1] = 0.9f;

        Assert.Equal(0.2f, clip.Samples[1]);
    }

    [Theory]
    [InlineData("", 44100, 1, 2, 0f)]
    [InlineData("a", 0, 1, 2, 0f)]
    [InlineData("a", 44100, 3, 3, 0f)]
    [InlineData("a", 44100, 2, 3, 0f)]
    [InlineData("a", 44100, 1, 2, 1.5f)]
    [InlineData("a", 44100, 1, 2, -1.01f)]
    [InlineData("a", 44100, 1, 2, float.NaN)]
    public void Invalid_clips_are_refused(string name, int rate, int channels, int count, float value)
    {
        var samples = new float[count];
        // The bad value sits in the last place, so a check that stops early would miss it.
        samples[^1] = value;

        Assert.ThrowsAny<ArgumentException>(() => new AudioClip(name, rate, channels, samples));
    }
}

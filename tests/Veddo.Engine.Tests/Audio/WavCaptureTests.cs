/*
 * Runs WavCapture on a test rig, once for a clip in memory and once for a WAV stream.
 */
using Veddo.Engine.Audio;

namespace Veddo.Engine.Tests.Audio;

public class WavCaptureTests
{
    [Fact]
    public void A_capture_holds_the_mix_of_its_seconds_and_moves_the_voices_on()
    {
        var rig = new AudioRig();
        var source = rig.Source(AudioRig.Constant(AudioSystem.SampleRate, 0.5f), pan: 1f);
        source.Play();

        var clip = WavCapture.Capture(rig.Audio, 0.25f);

        Assert.Equal(2, clip.Channels);
        // SampleCount is per channel: a quarter second gives a quarter of the rate, although the
        // clip is stereo.
        Assert.Equal(AudioSystem.SampleRate / 4, clip.SampleCount);
        // Left and right alternate, so 100 is a left sample and 101 its right partner. Full right
        // pan leaves the left silent.
        Assert.Equal(0f, clip.Samples[100]);
        Assert.Equal(0.5f, clip.Samples[101], 5);
        Assert.Equal(0.25f, source.Time, 4);
    }

    [Fact]
    public void A_written_capture_is_a_stereo_wav_of_the_right_length()
    {
        var rig = new AudioRig();
        using var wav = new MemoryStream();

        WavCapture.Write(rig.Audio, 0.1f, wav);

        const int HeaderBytes = 44;
        // 0.1 s at 44100 Hz is 4410 frames.
        Assert.Equal(HeaderBytes + (4410 * 2 * sizeof(short)), wav.Length);
        Assert.Equal(2, BitConverter.ToInt16(wav.GetBuffer(), 22));
    }
}

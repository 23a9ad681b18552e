/*
 * Renders short sound descriptions through SfxParser and SfxSynth and measures the samples that
 * come out. Render builds the clip, then Peak gives the loudness of a slice and ZeroCrossings its
 * pitch. Most checks look at slices of time, so they state what should be heard when, and leave
 * the exact samples open. Together they cover length, envelope, pitch, slides, seeds, level, echo
 * and looping.
 */
using Veddo.Engine.Audio;
using Veddo.Engine.Audio.Synthesis;

namespace Veddo.Engine.Tests.Audio.Synthesis;

public class SfxSynthTests
{
    /// <summary>
    /// Samples per second, so Rate / 200 is 5 ms and Rate / 10 is 100 ms in the slices below. The
    /// clips are mono, so one index is one moment.
    /// </summary>
    private const int Rate = AudioClip.DefaultSampleRate;

    [Fact]
    public void Clip_lasts_from_the_start_to_the_end_of_the_latest_layer()
    {
        AudioClip clip = Render("[layer]\nsustain = 0.1\n[layer]\nstart = 0.1\nattack = 0.01\ndecay = 0.02\nsustain = 0.2\nrelease = 0.1");

        Assert.Equal(1, clip.Channels);
        Assert.Equal(Rate, clip.SampleRate);
        // The second layer ends last: 0.1 start + 0.01 attack + 0.02 decay + 0.2 sustain + 0.1
        // release = 0.43 s.
        Assert.Equal(0.43, clip.Length, 3);
    }

    [Fact]
    public void Sound_starts_from_silence_swells_and_dies_away_to_silence()
    {
        AudioClip clip = Render("[layer]\nwave = sine\nfreq = 440\nattack = 0.05\nsustain = 0.2\nrelease = 0.1\nvolume = 0.8");
        ReadOnlySpan<float> s = clip.Samples;

        Assert.Equal(0f, s[0]);
        Assert.True(Peak(s[..(Rate / 200)]) < 0.1f, "still quiet 5 ms into a 50 ms attack");
        // From 0.1 s to 0.2 s the 50 ms attack is over and the release has not begun, so the peak
        // should sit at the layer's volume of 0.8.
        Assert.InRange(Peak(s[(Rate / 10)..(Rate / 5)]), 0.75f, 0.81f);
        // A straight-line release would still stand at 5 % of 0.8 = 0.04 here, so this bound needs
        // a fall that flattens out towards its end.
        Assert.True(Peak(s[^(Rate / 200)..]) < 0.01f, "nearly silent in the last 5 ms of the release");
        Assert.Equal(0f, s[^1]);
    }

    [Fact]
    public void A_later_layer_is_silent_until_its_start()
    {
        AudioClip clip = Render("[layer]\nstart = 0.2\nsustain = 0.1");

        Assert.Equal(0f, Peak(clip.Samples[..(Rate / 5)]));
        Assert.True(Peak(clip.Samples[(Rate / 5)..]) > 0.3f);
    }

    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("saw")]
    [InlineData("triangle")]
    [InlineData("pluck")]
    public void Waves_sound_at_the_asked_pitch(string wave)
    {
        AudioClip clip = Render($"[layer]\nwave = {wave}\nfreq = 1760\nsustain = 1\nrelease = 0");

        // Past its first moments even a plucked string is close to a pure tone.
        Assert.Equal(880, ZeroCrossings(clip.Samples[(Rate / 20)..(3 * Rate / 10)]), 880 * 0.005);
    }

    [Fact]
    public void A_slide_of_one_octave_per_second_doubles_the_pitch_in_a_second()
    {
        AudioClip clip = Render("[layer]\nwave = sine\nfreq = 200\nslide = 1\nsustain = 1.2\nrelease = 0");

        // Crossings in a tenth of a second, times 10 and halved, give hertz, hence the factor 5.
        // One crossing more or less shifts the result by 5 Hz, which the 10 % tolerance absorbs.
        double early = ZeroCrossings(clip.Samples[..(Rate / 10)]) * 5.0;
        double later = ZeroCrossings(clip.Samples[Rate..(Rate + (Rate / 10))]) * 5.0;
        Assert.Equal(early * 2, later, early * 0.1);
    }

    [Fact]
    public void Same_description_gives_the_same_samples_and_another_seed_other_noise()
    {
        const string Noise = "[layer]\nwave = noise\nfreq = 8000\nsustain = 0.2";

        float[] first = Render(Noise).Samples.ToArray();
        float[] again = Render(Noise).Samples.ToArray();
        // The seed is a setting of the whole sound, so it has to come before the [layer] line.
        float[] reseeded = Render("seed = 99\n" + Noise).Samples.ToArray();

        Assert.Equal(first, again);
        Assert.NotEqual(first, reseeded);
    }

    [Fact]
    public void Loud_sounds_are_scaled_below_full_scale_rather_than_clipped()
    {
        AudioClip clip = Render("volume = 2\n[layer]\nwave = square\nvolume = 1\nsustain = 0.2\n[layer]\nwave = square\nvolume = 1\nsustain = 0.2");

        // Clipping would leave the peak at 1, and scaling too far would drop it below 0.9.
        Assert.InRange(Peak(clip.Samples), 0.9f, 0.95f);
    }

    [Fact]
    public void Echo_repeats_the_sound_after_its_delay_quieter_by_the_feedback()
    {
        AudioClip clip = Render("echo = 0.2\necho_feedback = 0.5\n[layer]\nwave = square\nsustain = 0.05\nrelease = 0");
        ReadOnlySpan<float> s = clip.Samples;

        // With a 0.2 s delay the sound repeats at 0.2 s and 0.4 s, with silence between. Each
        // repeat is halved again by the feedback, so the second one stands at 0.5 * 0.5 = 0.25 of
        // the direct sound.
        float direct = Peak(s[..(Rate / 20)]);
        Assert.Equal(0f, Peak(s[(Rate / 10)..(Rate / 5)]));
        Assert.Equal(direct * 0.5f, Peak(s[(Rate / 5)..(Rate / 4)]), 3);
        Assert.Equal(direct * 0.25f, Peak(s[(2 * Rate / 5)..(9 * Rate / 20)]), 3);
    }

    [Theory]
    [InlineData("sine", 123.4)]
    [InlineData("noise", 3000)]
    public void A_looping_sound_runs_from_its_end_into_its_start_without_a_jump(string wave, double frequency)
    {
        AudioClip clip = Render($"loop = true\n[layer]\nwave = {wave}\nfreq = {frequency}\nattack = 0\nsustain = 1.1\nrelease = 0\nvolume = 0.8");
        ReadOnlySpan<float> s = clip.Samples;

        // The layer holds for 1.1 s but the looping clip lasts 1.0 s. At 123.4 Hz that is no whole
        // number of cycles, so a plain cut at 1 s would leave a jump at the seam.
        Assert.Equal(1.0, clip.Length, 3);
        // The largest step between neighbouring samples inside the clip is the yardstick for the
        // seam, because noise moves far more from sample to sample than a low sine does.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        }

        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep * 1.5f, $"seam {Math.Abs(s[0] - s[^1])}, largest step {largestStep}");
        // Fading both ends to zero would also hide the seam, but would leave a dip at each turn of
        // the loop.
        Assert.True(Peak(s[..100]) > 0.2f, "the start is not faded out");
    }

    [Theory]
    [InlineData("wave = pluck\nfreq = 20000")]
    [InlineData("wave = pluck\nfreq = 1\ndetune = 100")]
    [InlineData("wave = saw\nfreq = 20000\nslide = 24\nlowpass = 20000\nlowpass_slide = 24")]
    [InlineData("wave = square\nfreq = 1\nslide = -24\nduty = 0.05\nhighpass = 20000\nlowpass = 1\nlowpass_slide = -24")]
    [InlineData("wave = noise\nfreq = 20000\nvibrato_depth = 12\nvibrato_rate = 50\ntremolo_depth = 1\ntremolo_rate = 100")]
    public void Extreme_settings_still_give_a_sound_clip(string layer)
    {
        // The layer text is appended to a section that already sets volume and sustain, so a case
        // must not set them again: the parser rejects a repeated key and Value would be null.
        AudioClip clip = Render($"volume = 2\necho = 0.01\necho_feedback = 0.9\n[layer]\nvolume = 1\nsustain = 0.5\n{layer}");

        // This also catches broken arithmetic: Math.Max passes a NaN on to the peak, and InRange
        // rejects NaN as well as infinity.
        Assert.InRange(Peak(clip.Samples), 0f, 0.95f);
    }

    /// <summary>
    /// A fault in the text gives a null Value, so the descriptions passed in must parse without
    /// errors.
    /// </summary>
    private static AudioClip Render(string text) => SfxSynth.Render(SfxParser.Parse("test", text, "test.sfx").Value!);

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    private static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so a run of silence adds no crossings, while going from
            // -0.1 to 0 does add one.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                crossings++;
            }
        }

        return crossings;
    }
}

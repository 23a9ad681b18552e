/*
 * Checks the mixer's volume parameters and what they do to rendered sound. The first tests set
 * decibels on a bare mixer and read back the stored value and the gain; the others play sources
 * through an AudioRig and inspect the rendered block, covering group muting, fading and the
 * limiter on the final mix.
 */
using Veddo.Engine.Audio;

namespace Veddo.Engine.Tests.Audio;

public class AudioMixerTests
{
    private readonly AudioMixer mixer = new();

    /// <summary>
    /// Gain is 10 to the power of decibels / 20, so -20 gives 0.1. Stored values are held between
    /// -80 and 20, and -80 itself counts as silence instead of 0.0001.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-6.0206f, 0.5f, -6.0206f)]
    [InlineData(-20f, 0.1f, -20f)]
    [InlineData(6.0206f, 2f, 6.0206f)]
    [InlineData(-80f, 0f, -80f)]
    [InlineData(-100f, 0f, -80f)]
    [InlineData(40f, 10f, 20f)]
    public void Decibels_become_linear_gain_with_silence_at_minus_80(float decibels, float gain, float stored)
    {
        Assert.True(mixer.SetFloat(AudioMixer.MusicVolume, decibels));

        Assert.Equal(gain, mixer.GetGain(MixerGroup.Music), 4);
        Assert.True(mixer.GetFloat(AudioMixer.MusicVolume, out float read));
        Assert.Equal(stored, read, 4);
        Assert.Equal(1f, mixer.GetGain(MixerGroup.Effects));
    }

    [Theory]
    [InlineData("masterVolume", 0f)]
    [InlineData("MusicVolume", 0f)]
    [InlineData(AudioMixer.EffectsVolume, float.NaN)]
    public void Unknown_names_and_non_numbers_change_nothing(string name, float decibels)
    {
        mixer.SetFloat(AudioMixer.EffectsVolume, -6f);

        Assert.False(mixer.SetFloat(name, decibels));
        // Names are case-sensitive, so the first two cases are unknown and read as 0. The NaN case
        // uses a known name, which still reads as the -6 set before.
        Assert.Equal(name == AudioMixer.EffectsVolume, mixer.GetFloat(name, out float read));
        Assert.Equal(name == AudioMixer.EffectsVolume ? -6f : 0f, read);
        Assert.Equal(AudioMixer.DecibelsToGain(-6f), mixer.GetGain(MixerGroup.Effects));
        Assert.Equal(1f, mixer.GetGain(MixerGroup.Music));
    }

    [Fact]
    public void Music_switched_off_silences_music_sources_while_effects_play_on()
    {
        var rig = new AudioRig();
        rig.Audio.Mixer.SetFloat(AudioMixer.MusicVolume, -80f);
        // Music is panned hard left and the effect hard right, so each channel of the mix shows
        // one group alone.
        var music = rig.Source(AudioRig.Constant(1000), pan: -1f);
        music.Group = MixerGroup.Music;
        var effect = rig.Source(AudioRig.Constant(1000), pan: 1f);
        music.Play();
        effect.Play();

        var mix = rig.Render(100);

        Assert.Equal(0f, AudioRig.Left(mix, 50));
        Assert.Equal(0.5f, AudioRig.Right(mix, 50), 5);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Switching_a_group_off_while_it_plays_fades_it_out_within_one_block()
    {
        var rig = new AudioRig();
        var music = rig.Source(AudioRig.Constant(10000, 1f), pan: -1f);
        music.Group = MixerGroup.Music;
        music.Play();
        rig.Render(100);

        rig.Audio.Mixer.SetFloat(AudioMixer.MusicVolume, -80f);
        var mix = rig.Render(1000);

        // The gain slides down over the block: its first frame is still near full level and its
        // last is exactly silent, which avoids a click.
        Assert.InRange(AudioRig.Left(mix, 0), 0.9f, 1f);
        Assert.Equal(0f, AudioRig.Left(mix, 999));
    }

    [Fact]
    public void The_limiter_keeps_sixty_loud_voices_inside_full_scale()
    {
        var rig = new AudioRig();
        var loud = new AudioClip("loud", AudioSystem.SampleRate, 1, Enumerable.Range(0, 4410).Select(i => i % 2 == 0 ? 1f : -1f).ToArray());
        for (int i = 0; i < 60; i++)
        {
            // Pans cycle through left, centre and right, so each side gets 20 full voices and 20
            // at 0.707, about 34 times full scale before limiting.
            rig.Source(pan: (i % 3) - 1f).PlayOneShot(loud);
        }

        var mix = rig.Render(4410);

        Assert.All(mix, s => Assert.InRange(s, -1f, 1f));
        // The lower bound shows that the limiter does not turn the mix down further than it has
        // to.
        Assert.InRange(mix.Max(MathF.Abs), 0.99f, 1f);
    }

    [Fact]
    public void The_limiter_leaves_a_mix_below_full_scale_alone_once_it_has_recovered()
    {
        var rig = new AudioRig();
        var source = rig.Source(AudioRig.Constant(2 * 44100, 1f));
        source.Play();
        // Nine voices at 0.707 push the first 441 frames to about 6.4, so the limiter must act
        // before its recovery can be tested.
        for (int i = 0; i < 8; i++)
        {
            source.PlayOneShot(AudioRig.Constant(441, 1f));
        }

        rig.Render(441);
        var later = rig.Render(44100);

        // The last frame is read, after a full second of recovery, when only the main voice is
        // left.
        Assert.Equal(AudioRig.CentreGain, AudioRig.Left(later, later.Length / 2 - 1), 4);
    }
}

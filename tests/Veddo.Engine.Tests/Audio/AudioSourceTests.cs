/*
 * Checks AudioSource through what it renders: panning, pitch, seeking, looping, one-shots,
 * pausing, enabling and the limit on voices. A source has one main voice, started by Play and
 * reported by IsPlaying and Time, and any number of one-shot voices beside it. Most tests make a
 * source through the shared AudioRig, start it, render a block of stereo frames and compare levels
 * or count the frames that sound. Clips hold a constant level, so a sample read from the mix is
 * the gain applied or the sum of the voices.
 */
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Diagnostics;

namespace Veddo.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly AudioRig rig = new();

    /// <summary>
    /// Left and right follow the cosine and sine of (pan + 1) * 45 degrees. A pan of -0.5 gives
    /// 22.5 degrees, hence 0.924 and 0.383, and the squares of both sides always add up to the same
    /// power.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(0f, 0.5f * AudioRig.CentreGain, 0.5f * AudioRig.CentreGain)]
    [InlineData(-0.5f, 0.5f * 0.9238795f, 0.5f * 0.38268343f)]
    public void Mono_clips_pan_at_constant_power(float pan, float left, float right)
    {
        rig.Source(AudioRig.Constant(100), pan).Play();

        var mix = rig.Render(10);

        Assert.Equal(left, AudioRig.Left(mix, 5), 5);
        Assert.Equal(right, AudioRig.Right(mix, 5), 5);
    }

    /// <summary>
    /// Panning a stereo clip only turns down the far side: at 0.5 the left falls from 0.2 to 0.1
    /// while the right stays at 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 0.4f)]
    [InlineData(-1f, 0.2f, 0f)]
    [InlineData(0.5f, 0.1f, 0.4f)]
    public void Stereo_clips_play_as_recorded_in_the_middle_and_lose_the_far_side_when_panned(float pan, float left, float right)
    {
        var stereo = new AudioClip("stereo", AudioSystem.SampleRate, 2, Enumerable.Repeat(new[] { 0.2f, 0.4f }, 100).SelectMany(x => x).ToArray());
        rig.Source(stereo, pan).Play();

        var mix = rig.Render(10);

        Assert.Equal(left, AudioRig.Left(mix, 5), 5);
        Assert.Equal(right, AudioRig.Right(mix, 5), 5);
    }

    /// <summary>
    /// Frames heard are the clip's 1000 times output rate over clip rate, divided by pitch: at
    /// 22050 and pitch 2 that is 1000 * 2 / 2 = 1000.
    /// </summary>
    [Theory]
    [InlineData(1f, AudioSystem.SampleRate, 1000)]
    [InlineData(2f, AudioSystem.SampleRate, 500)]
    [InlineData(0.5f, AudioSystem.SampleRate, 2000)]
    [InlineData(1f, 22050, 2000)]
    [InlineData(2f, 22050, 1000)]
    public void Pitch_and_the_clip_rate_set_how_long_a_clip_sounds(float pitch, int clipRate, int frames)
    {
        var source = rig.Source(AudioRig.Constant(1000, sampleRate: clipRate));
        source.Pitch = pitch;
        source.Play();

        var mix = rig.Render(3000);

        Assert.Equal(frames, AudioRig.SoundingFrames(mix));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Slowed_clips_are_interpolated_between_their_samples()
    {
        var ramp = new AudioClip("ramp", AudioSystem.SampleRate, 1, new[] { 0f, 0.4f, 0.8f, 0.4f });
        var source = rig.Source(ramp, pan: -1f);
        source.Pitch = 0.5f;
        source.Play();

        var mix = rig.Render(6);

        // At half pitch each output frame moves half a sample, so odd frames fall midway between
        // neighbours: frame 5 lies between 0.8 and 0.4.
        float[] expected = { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 0.6f };
        for (int f = 0; f < expected.Length; f++)
        {
            Assert.Equal(expected[f], AudioRig.Left(mix, f), 5);
        }
    }

    [Theory]
    [InlineData(3f, 50f)]
    [InlineData(3f, 3f)]
    [InlineData(0.1f, 0.01f)]
    [InlineData(1f, float.NaN)]
    public void Pitch_stays_within_a_sane_range(float expected, float set)
    {
        var source = rig.Source();
        // The starting value differs from every expected one, which shows that NaN resets the
        // pitch to 1 and does not leave the old value in place.
        source.Pitch = 0.5f;

        source.Pitch = set;

        Assert.Equal(expected, source.Pitch);
    }

    [Fact]
    public void A_one_shot_is_scaled_by_its_volume_scale_and_the_source_volume()
    {
        var clip = AudioRig.Constant(100);
        // Opposite pans keep the two sources in separate channels, so one render gives the ratio
        // 0.5 * 0.3 = 0.15.
        var full = rig.Source(pan: -1f);
        var quiet = rig.Source(pan: 1f);
        quiet.Volume = 0.5f;
        full.PlayOneShot(clip);
        quiet.PlayOneShot(clip, 0.3f);

        var mix = rig.Render(10);

        Assert.Equal(0.15f, AudioRig.Right(mix, 5) / AudioRig.Left(mix, 5), 5);
        // A one-shot is sounding here, yet IsPlaying speaks for the main voice only.
        Assert.False(full.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_main_voice_while_one_shots_play_on_and_stop_leaves_them_too()
    {
        var source = rig.Source(AudioRig.Constant(10000, 0.1f), pan: -1f);
        source.Play();
        source.PlayOneShot(AudioRig.Constant(1000, 0.4f));
        rig.Render(300);

        source.Play();
        Assert.Equal(0, source.TimeSamples);
        // The restarted main voice at 0.1 and the one-shot at 0.4 add up to 0.5; had the restart
        // cut the one-shot, only 0.1 would remain.
        Assert.Equal(0.5f, AudioRig.Left(rig.Render(100), 50), 5);
        Assert.Equal(100, source.TimeSamples);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0.4f, AudioRig.Left(rig.Render(100), 50), 5);
        Assert.Equal(1, rig.Audio.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_looping_clip_plays_on_and_one_that_does_not_loop_ends_at_its_length(bool loop)
    {
        var source = rig.Source(AudioRig.Constant(500), loop: loop);
        source.Play();

        var mix = rig.Render(1200);

        Assert.Equal(loop, source.IsPlaying);
        Assert.Equal(loop ? 1200 : 500, AudioRig.SoundingFrames(mix));
        // 1200 frames are two full passes of 500 and 200 more. Without looping the position stays
        // at the end of the clip and does not return to 0.
        Assert.Equal(loop ? 200 : 500, source.TimeSamples);
        Assert.Equal(loop ? 200f / AudioSystem.SampleRate : source.Clip!.Length, source.Time);
    }

    [Fact]
    public void Time_follows_the_main_voice_and_setting_it_seeks()
    {
        var source = rig.Source(AudioRig.Constant(AudioSystem.SampleRate));
        source.Pitch = 2f;
        source.Play();
        rig.Render(441);
        // 441 output frames at double pitch pass 882 samples, which is 0.02 s of the clip.
        Assert.Equal(0.02f, source.Time, 5);

        source.Pitch = 1f;
        source.Time = 0.75f;
        var rest = rig.Render(AudioSystem.SampleRate);

        // Seeking to 0.75 s of a one-second clip leaves a quarter of a second at normal pitch.
        Assert.Equal(AudioSystem.SampleRate / 4, AudioRig.SoundingFrames(rest));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_new_clip_stops_the_main_voice()
    {
        var source = rig.Source(AudioRig.Constant(1000));
        source.Play();
        rig.Render(100);

        // The new clip sounds just like the old one, so it is the assignment itself that stops the
        // voice.
        source.Clip = AudioRig.Constant(1000);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Audio.ActiveVoiceCount);
    }

    /// <summary>
    /// Each way of taking a source out of play must have the same effect on its main voice and its
    /// one-shots.
    /// </summary>
    public static TheoryData<Action<AudioSource>> Silencers => new()
    {
        s => s.Enabled = false,
        s => s.GameObject.SetActive(false),
        s => s.GameObject.Destroy(),
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void A_disabled_or_destroyed_source_falls_silent_with_its_one_shots(Action<AudioSource> silence)
    {
        var source = rig.Source(AudioRig.Constant(10000));
        source.Play();
        source.PlayOneShot(AudioRig.Constant(10000));

        silence(source);
        // A frame is run because destroying an object is completed by the engine's frame, not
        // within the call.
        rig.Fx.Frames(1);

        Assert.Equal(0, AudioRig.SoundingFrames(rig.Render(100)));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_does_not_resume_when_enabled_again()
    {
        var source = rig.Source(AudioRig.Constant(10000));
        source.Play();
        source.Enabled = false;

        source.Play();
        source.PlayOneShot(AudioRig.Constant(100));
        source.Enabled = true;

        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Audio.ActiveVoiceCount);
        // One warning each for the refused Play and the refused PlayOneShot.
        Assert.Equal(2, rig.Fx.Engine.Log.WarningCount);
    }

    [Fact]
    public void Play_on_awake_plays_when_the_source_is_first_enabled_only()
    {
        // The template is made outside the scene, so nothing plays until the instance is created
        // and enabled.
        var template = new GameObject("saw");
        var looping = template.AddComponent<AudioSource>();
        looping.Clip = AudioRig.Constant(1000);
        looping.PlayOnAwake = true;
        looping.Loop = true;

        var saw = rig.Fx.Engine.Instantiate(looping);
        Assert.True(saw.IsPlaying);

        saw.Enabled = false;
        saw.Enabled = true;
        Assert.False(saw.IsPlaying);
    }

    [Fact]
    public void Pause_holds_all_voices_of_the_source_where_they_are()
    {
        var source = rig.Source(AudioRig.Constant(1000));
        source.Play();
        source.PlayOneShot(AudioRig.Constant(1000));
        rig.Render(100);

        source.Pause();
        Assert.Equal(0, AudioRig.SoundingFrames(rig.Render(100)));
        Assert.False(source.IsPlaying);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // Both voices had used 100 of their 1000 frames. The block rendered while paused must not
        // advance them, and since they overlap, 900 frames sound, not 1800.
        Assert.Equal(900, AudioRig.SoundingFrames(rig.Render(2000)));
    }

    [Fact]
    public void A_full_voice_pool_cuts_the_oldest_one_shot_and_spares_main_voices()
    {
        var music = rig.Source(AudioRig.Constant(10000));
        music.Play();
        var steps = rig.Source(pan: -1f);
        steps.PlayOneShot(AudioRig.Constant(10000, 0.01f));
        for (int i = 0; i < AudioSystem.MaxVoices; i++)
        {
            // With the music and the long step already playing, the last two of these find the
            // pool full. The first cut must take the long step, as the oldest one-shot, and the
            // second the oldest short one.
            steps.PlayOneShot(AudioRig.Constant(10, 0.005f));
        }

        Assert.Equal(AudioSystem.MaxVoices, rig.Audio.ActiveVoiceCount);
        Assert.True(music.IsPlaying);
        var mix = rig.Render(100);
        // The short steps are over by frame 50, so the left side carries the music alone; a
        // surviving long step would add 0.01.
        Assert.Equal(0.5f * AudioRig.CentreGain, AudioRig.Left(mix, 50), 5);
    }

    [Fact]
    public void Rendering_allocates_nothing_once_warm()
    {
        var source = rig.Source(AudioRig.Constant(100000), loop: true);
        source.Play();
        rig.Source(pan: 0.3f).PlayOneShot(AudioRig.Constant(100000));
        var buffer = new float[2048];
        // A first block is rendered outside the measurement to warm things up.
        rig.Audio.Render(buffer);

        long allocated = Allocations.Fewest(() =>
        {
            // A hundred blocks of 1024 frames exceed the 100000-frame loop, so each measured run
            // also covers a wrap.
            for (int i = 0; i < 100; i++)
            {
                rig.Audio.Render(buffer);
            }
        });

        Assert.Equal(0, allocated);
    }
}

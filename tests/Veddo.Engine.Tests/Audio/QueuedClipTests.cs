/*
 * Plays clips through an AudioRig source and checks what becomes of the queued clip when the
 * playing one ends, is skipped over or is stopped. Each test starts a source, in most cases queues
 * a second clip, then renders or advances and looks at the source's state. Rendered sound is
 * compared sample for sample with the clips read whole, so a gap or overlap of a single frame
 * fails.
 */
using Veddo.Engine.Audio;
using Veddo.Engine.Audio.Synthesis;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Audio;

public class QueuedClipTests
{
    private readonly AudioRig rig = new();

    private static AudioClip Track(string notes) =>
        new MusicTrack(MusicParser.Parse("test", $"[song]\ntempo = 240\norder = a\n[instrument lead]\nwave = saw\n[pattern a]\nlead: {notes}", "test.music").Value!, new Log()).Clip;

    [Theory]
    [InlineData(512)]
    [InlineData(1024)]
    [InlineData(3000)]
    public void A_queued_track_follows_the_one_playing_without_a_frame_between_them(int block)
    {
        AudioClip first = Track("C5 4 E5 4 G5 2");
        AudioClip second = Track("G4 8 C5 8 - 4 E5 2");
        var source = rig.Source(first);
        source.Play();
        source.QueueNext(second);

        // The 2000 frames past both tracks match the 4000 zero samples that end the expected
        // sound, as a stereo frame holds two samples.
        int frames = first.SampleCount + second.SampleCount + 2000;
        var heard = new float[2 * frames];
        var clips = new List<AudioClip?>();
        for (int at = 0; at < frames; at += block)
        {
            rig.Audio.Render(heard.AsSpan(2 * at, 2 * Math.Min(block, frames - at)));
            // Noted after each block, with null once the source has stopped; Distinct keeps the
            // first of each, which leaves the clips in the order they played.
            clips.Add(source.IsPlaying ? source.Clip : null);
        }

        float[] expected = [.. AudioRig.ReadWhole(first), .. AudioRig.ReadWhole(second), .. new float[4000]];
        Assert.Equal(expected, heard);
        Assert.Equal([first, second, null], clips.Distinct());
        Assert.Null(source.Queued);
    }

    [Theory]
    [InlineData(0.5f, 0.75f, "second", 0.25f)]
    [InlineData(0.5f, 2f, null, 1f)]
    public void Moving_voices_on_unheard_ends_them_and_goes_on_with_what_is_queued(float firstSeconds, float advancedSeconds, string? playing, float time)
    {
        var first = AudioRig.Constant((int)(firstSeconds * AudioSystem.SampleRate));
        var second = new AudioClip("second", AudioSystem.SampleRate, 1, new float[AudioSystem.SampleRate]);
        var source = rig.Source(first);
        source.Play();
        source.QueueNext(second);

        // Advancing 0.75 s over a 0.5 s clip lands 0.25 s into the second; 2 s outruns both (0.5 +
        // 1 s), so nothing plays and the time rests at the second clip's end, 1 s.
        rig.Audio.Advance((int)(advancedSeconds * AudioSystem.SampleRate));

        Assert.Equal(playing, source.IsPlaying ? source.Clip!.Name : null);
        Assert.Equal(time, source.Time, 3);
    }

    [Fact]
    public void Stopping_forgets_the_queued_clip()
    {
        var source = rig.Source(AudioRig.Constant(1000));
        source.Play();
        source.QueueNext(AudioRig.Constant(1000));

        source.Stop();
        source.Play();
        rig.Render(3000);

        Assert.False(source.IsPlaying);
        Assert.Equal(1000, source.TimeSamples);
    }

    [Fact]
    public void Moving_a_streamed_track_on_unheard_renders_nothing_until_it_is_heard_again()
    {
        AudioClip track = Track("C5 4 E5 4 G5 2 C6 2");
        var source = rig.Source(track);
        source.Play();

        rig.Audio.Advance(20000);
        var heard = rig.Render(4000);

        Assert.Equal(20000 + 4000, source.TimeSamples);
        Assert.Equal(AudioRig.ReadWhole(track).AsSpan(2 * 20000, 2 * 4000).ToArray(), heard);
    }
}

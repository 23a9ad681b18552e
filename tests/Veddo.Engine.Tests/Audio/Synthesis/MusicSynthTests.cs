/*
 * Parses short songs, renders each whole with MusicSynth and measures the samples of the clip.
 * Most checks take the peak within a window of time, which tells whether something sounds there
 * without fixing the exact waveform. Clips are stereo with left and right samples in turn, so a
 * time in seconds becomes a sample index through the rate and a factor of two.
 */
using Veddo.Engine.Audio;
using Veddo.Engine.Audio.Synthesis;

namespace Veddo.Engine.Tests.Audio.Synthesis;

public class MusicSynthTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    [Fact]
    public void A_quarter_note_at_tempo_120_sounds_for_half_a_second()
    {
        // At tempo 120 the rest, the note and the second rest take 0.5 s each, so the note sounds
        // from 0.5 to 1.0 s. With no attack, release or echo its edges are sharp and the clip adds
        // no tail to the 1.5 s.
        AudioClip clip = Render("""
            [song]
            tempo = 120
            order = a
            [instrument lead]
            wave = square
            attack = 0
            release = 0
            gate = 1
            [pattern a]
            lead: - 4 C4 4 - 4
            """);

        Assert.Equal(2, clip.Channels);
        Assert.Equal(1.5, clip.Length, 3);
        Assert.Equal(0f, Peak(clip, 0, 0.5));
        Assert.True(Peak(clip, 0.5, 0.51) > 0.2f, "sounds as soon as it starts");
        Assert.True(Peak(clip, 0.99, 1.0) > 0.2f, "still sounds just before its end");
        // Measured from 2 ms after the note's end, which leaves a small margin at the edge.
        Assert.Equal(0f, Peak(clip, 1.002, 1.5));
    }

    [Fact]
    public void Panning_hard_left_leaves_the_right_side_silent()
    {
        AudioClip clip = Render("[song]\norder = a\n[instrument lead]\npan = -1\n[pattern a]\nlead: A4 2");

        float left = 0f;
        float right = 0f;
        // Left samples stand at even indices and right ones at odd, so the loop moves a frame at a
        // time.
        for (int i = 0; i < clip.Samples.Length; i += 2)
        {
            left = Math.Max(left, Math.Abs(clip.Samples[i]));
            right = Math.Max(right, Math.Abs(clip.Samples[i + 1]));
        }

        Assert.True(left > 0.3f);
        Assert.True(right < 1e-6f);
    }

    [Fact]
    public void Same_song_renders_the_same_samples_though_channels_render_in_parallel()
    {
        const string Song = """
            [song]
            order = (a)*4
            echo = 0.75
            [instrument hat]
            wave = noise
            freq = 12000
            [instrument lead]
            wave = pluck
            [instrument pad]
            wave = saw
            detune = 9
            [pattern a]
            hat: (x 8)*8
            lead: (C5 8 E5)*2 G5 4 E5
            pad: C4+E4+G4 1
            """;

        // Exact equality: the noise must come out the same on each rendering, and the order in
        // which parallel channels finish must not affect their sum.
        Assert.Equal(Render(Song).Samples.ToArray(), Render(Song).Samples.ToArray());
    }

    [Fact]
    public void A_very_loud_song_is_limited_below_full_scale()
    {
        AudioClip clip = Render("""
            [song]
            order = a
            volume = 2
            [instrument a]
            volume = 1
            [instrument b]
            wave = saw
            volume = 1
            [pattern a]
            a: C3+E3+G3 1
            b: C3+E3+G3 1
            """);

        // The lower bound matters too: the limiter should bring six loud voices down to just under
        // the ceiling and not make them quiet.
        Assert.InRange(Peak(clip, 0, clip.Length), 0.9f, PeakCeiling);
    }

    [Fact]
    public void Echoes_ring_on_after_the_last_note()
    {
        // The echo comes a beat, 0.5 s, after the sound and is halved with each repeat. The note
        // lasts 0.25 s, so its echoes fall at 0.5 to 0.75 s and 1.0 to 1.25 s, both after the
        // song's single beat is over.
        AudioClip clip = Render("[song]\ntempo = 120\norder = a\necho = 1\necho_feedback = 0.5\n[instrument lead]\necho = 1\nrelease = 0\n[pattern a]\nlead: C5 8 - 8");

        Assert.True(clip.Length > 3, $"{clip.Length} s");
        Assert.True(Peak(clip, 0.5, 0.75) > 0.05f, "the first echo half a second later");
        Assert.True(Peak(clip, 1.0, 1.25) > 0.02f, "and the second");
    }

    private const float PeakCeiling = 0.95f;

    private static AudioClip Render(string text)
    {
        ParseResult<MusicSong> result = MusicParser.Parse("test", text, "test.music");
        Assert.Empty(result.Errors);
        return MusicSynth.Render(result.Value!);
    }

    /// <summary>
    /// Loudest absolute sample of either side from one time up to, but not including, the other.
    /// The end is cut to the clip's length, and a window wholly past it gives 0, so a check for
    /// silence should be paired with one of the clip's length.
    /// </summary>
    private static float Peak(AudioClip clip, double from, double to)
    {
        int start = 2 * (int)(from * Rate);
        int end = Math.Min(clip.Samples.Length, 2 * (int)(to * Rate));
        float peak = 0f;
        for (int i = start; i < end; i++)
        {
            peak = Math.Max(peak, Math.Abs(clip.Samples[i]));
        }

        return peak;
    }
}

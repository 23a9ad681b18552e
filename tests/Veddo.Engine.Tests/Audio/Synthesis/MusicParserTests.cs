/*
 * Feeds small song texts to MusicParser and checks the notes, patterns, instruments and errors
 * that come out. Valid songs go through the Parse helper, which insists on an empty error list
 * before handing over the song. The fault tests call the parser directly and expect exactly one
 * error, so a fault must not set off others after it. Note times are in beats, where a quarter
 * note is one beat, and turn into seconds through the tempo.
 */
using Veddo.Engine.Audio.Synthesis;

namespace Veddo.Engine.Tests.Audio.Synthesis;

public class MusicParserTests
{
    /// <summary>
    /// Takes up five lines, which the line numbers expected by the fault tests depend on. The drum
    /// has a freq so that it can play 'x'; the lead has none, which one of the faults relies on.
    /// </summary>
    private const string Instruments = """
        [instrument lead]
        wave = square
        [instrument drum]
        wave = noise
        freq = 5000
        """;

    [Fact]
    public void A_quarter_note_at_tempo_120_lasts_half_a_second()
    {
        MusicSong song = Parse("[song]\ntempo = 120\norder = a\n" + Instruments + "\n[pattern a]\nlead: C4 4");

        NoteEvent note = Assert.Single(song.Order[0].Channels["lead"]);
        Assert.Equal((0.0, 1.0), (note.Start, note.Length));
        // One beat at tempo 120 is 60 / 120 = 0.5 s.
        Assert.Equal(0.5, note.Length * song.SecondsPerBeat, 9);
        Assert.Equal(0.5, song.Duration, 9);
    }

    [Fact]
    public void Durations_carry_on_until_changed_and_rests_and_holds_take_time()
    {
        // Worked through in beats: C4 and D4 share the 8 (0.5 each), E4 runs from 1 to 2 and the
        // rest to 2.5. G4 lasts 0.25 and is held for a dotted eighth, 0.75 more, to 3.5. A4 and B4
        // are triplet eighths of a third of a beat each, so C5 starts at 4.1667.
        MusicSong song = Parse("[song]\norder = a\n" + Instruments + "\n[pattern a]\nlead: C4 8 D4 E4 4 - 8 G4 16 ~ 8. A4 8t B4 C5 2 D5 1 E5 4.");

        NoteEvent[] notes = song.Order[0].Channels["lead"].ToArray();
        Assert.Equal(new[] { 0, 0.5, 1, 2.5, 3.5, 3.8333, 4.1667, 6.1667, 10.1667 }, notes.Select(n => Math.Round(n.Start, 4)));
        Assert.Equal(new[] { 0.5, 0.5, 1, 0.25 + 0.75, 0.3333, 0.3333, 2, 4, 1.5 }, notes.Select(n => Math.Round(n.Length, 4)));
        // The last note starts at 10.1667 and lasts a dotted quarter, 1.5 beats, which sets the
        // pattern's length.
        Assert.Equal(10.1667 + 1.5, song.Order[0].Beats, 3);
    }

    [Fact]
    public void Chords_loudness_hits_repeats_and_phrases_are_written_out()
    {
        // The empty first line of the raw string supplies the line break after the instruments;
        // without it the phrase header would join on to 'freq = 5000'.
        const string Text = "[song]\norder = a\n" + Instruments + """

            [phrase pair]
            x 8 x@0.5
            [pattern a]
            lead: C4+E4+G4@0.4 2 ~ 4 A4 4
            drum: ($pair)*2 x 2
            """;

        MusicPattern pattern = Parse(Text).Order[0];

        NoteEvent[] lead = pattern.Channels["lead"].ToArray();
        Assert.Equal(new[] { 261.63, 329.63, 392.0, 440.0 }, lead.Select(n => Math.Round(n.Frequency, 2)));
        // The hold stretches the whole chord from 2 to 3 beats, and A4 fills the fourth.
        Assert.Equal(new[] { 3.0, 3, 3, 1 }, lead.Select(n => n.Length));
        // The loudness belongs to the one note it is written on: G4 gets 0.4, while the rest of
        // the chord and the next note stay at 1.
        Assert.Equal(new[] { 1f, 1f, 0.4f, 1f }, lead.Select(n => n.Velocity));
        NoteEvent[] drum = pattern.Channels["drum"].ToArray();
        // The phrase lasts one beat, two eighths, and is played twice; the half note at beat 2
        // then brings the drum to the lead's 4 beats, as channels of a pattern must last equally
        // long.
        Assert.Equal(new[] { 0, 0.5, 1, 1.5, 2 }, drum.Select(n => n.Start));
        Assert.Equal(new[] { 1f, 0.5f, 1f, 0.5f, 1f }, drum.Select(n => n.Velocity));
        Assert.All(drum, n => Assert.Equal(5000, n.Frequency));
        Assert.Equal(4, pattern.Beats);
    }

    [Fact]
    public void The_order_plays_patterns_in_turn_with_repeats_unrolled()
    {
        MusicSong song = Parse("[song]\norder = a (b a)*2 b\n" + Instruments + "\n[pattern a]\nlead: C4 1\n[pattern b]\nlead: D4 2");

        Assert.Equal("ababab", string.Concat(song.Order.Select(p => p.Name)));
        // Written out, the order is a b a b a b: three whole notes of 4 beats and three half notes
        // of 2, so 18 beats.
        Assert.Equal((3 * 4) + (3 * 2), song.Beats);
    }

    [Fact]
    public void Instruments_take_the_tone_keys_and_their_own()
    {
        // A '#' after a space starts a comment, while the one inside F#4 is a sharp. 'echo' and
        // 'volume' belong to the section they stand in, so the song's echo of 0.75 beats and the
        // lead's echo of 0.3 must not mix.
        MusicSong song = Parse("""
            [song]
            order = a
            tempo = 90
            echo = 0.75
            echo_feedback = 0.4
            echo_volume = 0.2
            volume = 0.8
            [instrument lead]   # sharp lead
            wave = pluck
            pan = -0.5
            echo = 0.3
            gate = 0.5
            freq = 220
            lowpass = 3000
            release = 0.2
            [pattern a]
            lead: F#4 4 # a sharp, then a comment
            """);

        Instrument lead = Assert.Single(song.Instruments);
        Assert.Equal((Waveform.Pluck, -0.5f, 0.3f, 0.5f, 220f, 3000f, 0.2f), (lead.Tone.Wave, lead.Pan, lead.Echo, lead.Gate, lead.Frequency, lead.Tone.Lowpass, lead.Tone.Envelope.Release));
        Assert.Equal((90f, 0.75f, 0.4f, 0.2f, 0.8f), (song.Tempo, song.EchoBeats, song.EchoFeedback, song.EchoVolume, song.Volume));
        Assert.Equal(369.99, song.Order[0].Channels["lead"][0].Frequency, 2);
    }

    [Theory]
    [InlineData("[pattern a]\nlead: C4 4\ndrum: x 2", 12, "in pattern 'a' 'drum' lasts 2 beats but 'lead' lasts 1")]
    [InlineData("[pattern a]\npiano: C4 4", 11, "pattern 'a' plays 'piano', which is no instrument")]
    [InlineData("[pattern a]\nlead: C4 3", 11, "'3' is not a duration")]
    [InlineData("[pattern a]\nlead: 4 C4", 11, "duration '4' must follow a note")]
    [InlineData("[pattern a]\nlead: H4 4", 11, "'H4' is not a note")]
    [InlineData("[pattern a]\nlead: x 4", 11, "'x' plays the instrument's freq, but 'lead' has none")]
    [InlineData("[pattern a]\nlead: C4@2 4", 11, "the loudness after '@' in 'C4@2'")]
    [InlineData("[pattern a]\nlead: ~ 4", 11, "'~' has no note before it to hold")]
    [InlineData("[pattern a]\nlead: - 4 ~ 4", 11, "'~' has no note before it to hold")]
    [InlineData("[pattern a]\nlead: $riff", 11, "unknown phrase 'riff'")]
    [InlineData("[phrase riff]\nC4 $riff\n[pattern a]\nlead: $riff", 11, "phrase 'riff' uses itself")]
    [InlineData("[pattern a]\nlead: (C4 4", 11, "'(' is never closed")]
    [InlineData("[pattern a]\nlead: C4 4)*2", 11, "')' without '('")]
    [InlineData("[pattern a]\nlead: (C4 4)", 11, "a repeat ends with ')*N'")]
    [InlineData("[pattern a]\nlead: (C4 4)*0", 11, "a repeat ends with ')*N'")]
    [InlineData("[pattern a]\nlead C4 4", 11, "expected 'instrument: notes' in pattern 'a'")]
    [InlineData("[pattern a]", 10, "pattern 'a' has no notes")]
    [InlineData("[pattern a]\nlead: C4\n[instrument lead]\nwave = sine", 12, "instrument 'lead' is defined twice")]
    [InlineData("[pattern a]\nlead: C4\n[instrument Lead]", 12, "a instrument needs a name of lower-case letters")]
    [InlineData("[pattern a]\nlead: C4\n[chorus]", 12, "unknown section '[chorus]'")]
    [InlineData("[pattern a]\nlead: C4\n[instrument pad]\nwav = sine", 13, "unknown instrument key 'wav'")]
    [InlineData("[pattern a]\nlead: C4\n[instrument pad]\npan = 2", 13, "'pan' must be from -1 to 1, not 2")]
    [InlineData("[pattern b]\nlead: C4", 2, "the order names 'a', which is no pattern")]
    public void Faults_are_reported_with_file_and_line(string sections, int line, string message)
    {
        string text = "[song]\norder = a\ntempo = 120\n" + Instruments + "\n\n" + sections;

        ParseResult<MusicSong> result = MusicParser.Parse("bad", text, "music/bad.music");

        // A single fault is enough to withhold the whole song.
        Assert.Null(result.Value);
        ParseError error = Assert.Single(result.Errors);
        Assert.Equal(("music/bad.music", line), (error.File, error.Line));
        // Compared by its beginning, so a message may go on with details the cases leave out.
        Assert.StartsWith(message, error.Message);
    }

    [Theory]
    [InlineData("tempo = 120\n[song]\norder = a", 1, "this line is outside any section")]
    [InlineData("[song]\ntempo = 400\norder = a", 2, "'tempo' must be from 30 to 300, not 400")]
    [InlineData("[song]\ntempo = 100", 1, "the song needs 'order = ...'")]
    [InlineData("[song]\nrhythm = 100\norder = a", 2, "unknown song key 'rhythm'")]
    public void Song_faults_are_reported_with_their_line(string song, int line, string message)
    {
        // The instrument and pattern added here are valid and come last, so the one error stems
        // from the song text and its line numbers count from 1. A missing order has no line of its
        // own and is reported at the section's header.
        ParseResult<MusicSong> result = MusicParser.Parse("bad", song + "\n[instrument lead]\n[pattern a]\nlead: C4", "bad.music");

        ParseError error = Assert.Single(result.Errors);
        Assert.Equal(line, error.Line);
        Assert.StartsWith(message, error.Message);
    }

    /// <summary>
    /// Checks the errors first, so a mistake in a test's song shows up as the parser's message and
    /// not as a null song.
    /// </summary>
    private static MusicSong Parse(string text)
    {
        ParseResult<MusicSong> result = MusicParser.Parse("test", text, "test.music");
        Assert.Empty(result.Errors);
        return result.Value!;
    }
}

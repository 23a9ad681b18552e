/*
 * Checks that music rendered slice by slice while it is read equals the song rendered whole by
 * MusicSynth, which serves as the reference. Streams are read in varied pieces, looped, sought and
 * left waiting, mostly with exact comparison, so state lost between two slices shows as a
 * differing sample. Later tests go through MusicTrack, which takes streams back and hands them out
 * again. A worker renders ahead and streams are returned with a delay, so tests that depend on
 * either wait for it by polling with a deadline.
 */
using Veddo.Engine.Audio;
using Veddo.Engine.Audio.Synthesis;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Audio.Synthesis;

public class MusicStreamTests
{
    /// <summary>
    /// Everything that carries state from one slice to the next: plucked and noisy voices, a pad whose
    /// release rings over many slices, and a long echo.
    /// </summary>
    private const string Busy = """
        [song]
        tempo = 120
        order = (a)*2
        echo = 0.75
        echo_feedback = 0.5
        [instrument hat]
        wave = noise
        freq = 9000
        echo = 0.3
        [instrument lead]
        wave = pluck
        pan = -0.6
        echo = 0.5
        [instrument pad]
        wave = saw
        detune = 9
        release = 1.5
        pan = 0.4
        [pattern a]
        hat: (x 8)*8
        lead: (C5 8 E5)*2 G5 4 E5
        pad: C4+E4+G4 1
        """;

    /// <summary>The same notes twice over, where <see cref="Once"/> plays them once: tones without noise, so a note sounds the same in either pass.</summary>
    private const string Twice = """
        [song]
        tempo = 120
        order = a a
        echo = 0.75
        echo_feedback = 0.5
        [instrument lead]
        wave = square
        echo = 0.6
        [instrument pad]
        wave = saw
        release = 1.2
        pan = 0.5
        [pattern a]
        lead: C5 8 E5 8 G5 4 - 4 C6 4
        pad: C4+G4 2 E4+B4 2
        """;

    /// <summary>
    /// Derived from the longer text so that the two differ in the order alone; the loop test
    /// compares them sample for sample.
    /// </summary>
    private static readonly string Once = Twice.Replace("order = a a", "order = a", StringComparison.Ordinal);

    /// <summary>
    /// The pieces range from a single frame through exactly one slice to sizes that do not line up
    /// with slices, so reads start and end inside slices as well as on their edges.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(333)]
    [InlineData(1024)]
    [InlineData(SongRenderer.SliceFrames)]
    [InlineData(7919)]
    [InlineData(44100)]
    public void A_stream_read_in_any_pieces_holds_the_samples_of_the_song_rendered_whole(int piece)
    {
        MusicSong song = Parse(Busy);
        float[] whole = MusicSynth.Render(song).Samples.ToArray();

        // A failure handed to the callback is thrown again, so the test does not pass over it.
        using var stream = new MusicStream(song, e => throw e);
        float[] streamed = ReadUntilEnd(stream, piece);

        Assert.Equal(whole.Length, streamed.Length);
        Assert.Equal(whole, streamed);
    }

    [Fact]
    public void A_note_held_over_many_slices_sounds_exactly_as_the_note_alone()
    {
        // A whole note at tempo 60 lasts four seconds, and the vibrato and the sliding filter
        // change throughout it, so a slice that started them afresh would differ from the note
        // rendered in one go.
        MusicSong song = Parse("[song]\ntempo = 60\norder = a\n[instrument pad]\nwave = saw\nvibrato_depth = 0.3\nvibrato_rate = 5\nlowpass = 2000\nlowpass_slide = -0.5\n[pattern a]\npad: A3 1");
        Instrument pad = song.Instruments[0];
        SongNote held = SongNotes.Collect(song).Of(0)[0];
        // The note needs room for its gate and the release after it.
        var alone = new float[SampleTime.Frames(pad.Tone.Envelope.Duration(held.Gate))];
        ToneVoice.Render(pad.Tone, held.Frequency, held.Gate, held.Velocity, song.Seed, alone);

        float[] stereo = MusicSynth.Render(song).Samples.ToArray();

        // Before the fade at the very end, a centred channel plays the note as it is on both sides.
        int checkedFrames = alone.Length - SampleTime.Frames(0.02);
        // Guards the test itself: with a larger slice or a shorter note it would no longer cross
        // many slice borders.
        Assert.True(checkedFrames > 50 * SongRenderer.SliceFrames);
        for (int f = 0; f < checkedFrames; f++)
        {
            Assert.Equal(alone[f], stereo[2 * f], 5);
            Assert.Equal(alone[f], stereo[(2 * f) + 1], 5);
        }
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(SongRenderer.SliceFrames)]
    [InlineData(30000)]
    public void A_looping_stream_plays_on_at_its_loop_point_as_the_song_written_out_twice(int piece)
    {
        float[] twice = MusicSynth.Render(Parse(Twice)).Samples.ToArray();
        MusicSong once = Parse(Once);
        int loopFrames = SongRenderer.LoopFramesOf(once);

        using var stream = new MusicStream(once, e => throw e) { Loop = true };
        // Lengths here are in frames, so two passes are 2 * loopFrames frames, or the 4 *
        // loopFrames samples compared below.
        float[] looped = Read(stream, 2 * loopFrames, piece);

        // The pad's release and the echo ring on under the second pass.
        Assert.True(PeakLimiter.Peak(twice.AsSpan(2 * loopFrames, 2000)) > 0.01f);
        Assert.Equal(twice.AsSpan(0, 4 * loopFrames).ToArray(), looped);
    }

    [Fact]
    public void Opening_a_stream_renders_its_first_slices_before_anything_reads_it()
    {
        using var stream = new MusicStream(Parse(Busy), e => throw e);

        WaitForTheWorker(stream);

        // Nothing has been read, so these slices come from opening alone; the upper bound keeps an
        // unread stream from rendering the whole song ahead.
        Assert.InRange(stream.SlicesReady, 2, 8);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_short_stream_left_alone_before_its_first_read_plays_as_if_read_at_once(bool loop)
    {
        // So short that the slices rendered on opening would run past the loop point, before the reader says whether it loops.
        const string twice = """
            [song]
            tempo = 120
            order = a a
            echo = 0.25
            [instrument lead]
            wave = square
            echo = 0.6
            [instrument pad]
            wave = saw
            release = 0.3
            [pattern a]
            lead: C5 8
            pad: G4 8
            """;
        MusicSong once = Parse(twice.Replace("order = a a", "order = a", StringComparison.Ordinal));
        int loopFrames = SongRenderer.LoopFramesOf(once);
        // Keeps the case meaningful: the loop point must lie beyond the first slice yet within the
        // eight that may be rendered on opening. The pattern is half a beat at tempo 120, 0.25 s.
        Assert.InRange(loopFrames, SongRenderer.SliceFrames, (8 * SongRenderer.SliceFrames) - 1);
        // A looping play must match the first two passes of the song written out twice; one that
        // does not loop must match the single pass with its tail.
        float[] expected = loop
            ? MusicSynth.Render(Parse(twice)).Samples.ToArray().AsSpan(0, 4 * loopFrames).ToArray()
            : MusicSynth.Render(once).Samples.ToArray();

        using var stream = new MusicStream(once, e => throw e);
        WaitForTheWorker(stream);
        // Set after the worker has finished, so what was rendered on opening has to suit either
        // answer.
        stream.Loop = loop;
        float[] heard = loop ? Read(stream, 2 * loopFrames, 1000) : ReadUntilEnd(stream, 1000);

        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_stream_seeked_back_to_the_start_plays_the_start_again()
    {
        MusicSong song = Parse(Busy);
        using var stream = new MusicStream(song, e => throw e);
        float[] first = Read(stream, 30000, 1024);

        stream.Seek(0);

        // The noise, the plucked strings and the echo must all start over; an echo left from the
        // first reading would change the samples.
        Assert.Equal(first, Read(stream, 30000, 1024));
    }

    [Fact]
    public void A_song_that_cannot_be_rendered_plays_its_length_in_silence_with_one_warning()
    {
        MusicSong song = Parse("[song]\ntempo = 120\norder = a\n[instrument pad]\n[pattern a]\npad: C4 1 - 1");
        // The release of an hour is put in after parsing; this is what makes the song impossible
        // to render, while its clip can still be opened.
        song = song with { Instruments = [song.Instruments[0] with { Tone = new Tone { Envelope = new Envelope(0f, 0f, 1f, 3600f) } }] };
        var log = new Log();
        var warnings = new List<string>();
        log.AddSink((level, line) => warnings.Add($"{level}: {line}"));
        var track = new MusicTrack(song, log);

        // Played twice to show that the warning comes once for the track and not once for each
        // play.
        for (int play = 0; play < 2; play++)
        {
            using IAudioStream stream = track.Clip.OpenStream();
            float[] heard = ReadUntilEnd(stream, 4096);
            Assert.Equal(2 * track.Clip.SampleCount, heard.Length);
            Assert.All(heard, s => Assert.Equal(0f, s));
        }

        string warning = Assert.Single(warnings);
        Assert.StartsWith("Warning: Music track 'test' cannot be rendered", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_track_played_again_reuses_its_stream_and_each_play_sounds_as_the_song_rendered_whole()
    {
        MusicSong song = Parse(Busy);
        float[] whole = MusicSynth.Render(song).Samples.ToArray();
        var track = new MusicTrack(song, new Log());

        // Plays left in every state a voice leaves one: cut short while looping, moved on unheard, played out.
        for (int play = 0; play < 4; play++)
        {
            IAudioStream stream = track.Clip.OpenStream();
            if (play == 3)
            {
                Assert.Equal(whole, ReadUntilEnd(stream, 1024));
            }
            else
            {
                // Play 0 is cut short after a seek to the start, play 1 does the same while
                // looping and play 2 jumps ahead to frame 50000. Play 3 then has to sound
                // untouched by them.
                stream.Loop = play == 1;
                Read(stream, 20000, 1000);
                stream.Seek(play == 2 ? 50000 : 0);
                Read(stream, 3000, 1000);
            }

            stream.Dispose();
            // A stream comes back some time after Dispose; opening the next play sooner could make
            // a second one and break the count at the end.
            WaitUntil(() => track.StreamsKept == 1);
        }

        Assert.Equal(1, track.StreamsMade);
    }

    [Fact]
    public void A_stream_let_go_twice_or_read_after_it_leaves_the_next_play_of_its_track_alone()
    {
        MusicSong song = Parse(Busy);
        float[] whole = MusicSynth.Render(song).Samples.ToArray();
        var track = new MusicTrack(song, new Log());
        IAudioStream first = track.Clip.OpenStream();
        Read(first, 5000, 1000);
        first.Dispose();
        WaitUntil(() => track.StreamsKept == 1);

        IAudioStream second = track.Clip.OpenStream();
        // The second play now runs on the stream the first one gave back, as the count of one
        // shows. Letting go of the first again must therefore not take that stream away, and
        // reading through it must throw and leave the position alone.
        first.Dispose();
        Assert.Throws<ObjectDisposedException>(() => first.Read(new float[64]));

        Assert.Equal(1, track.StreamsMade);
        Assert.Equal(whole, ReadUntilEnd(second, 4096));
    }

    /// <summary>
    /// Polls until the condition holds and fails after 60 seconds, so a stream that is not returned
    /// ends in a message and not in a hanging test run.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the stream was never handed back");
            Thread.Sleep(2);
        }
    }

    private static MusicSong Parse(string text)
    {
        ParseResult<MusicSong> result = MusicParser.Parse("test", text, "test.music");
        Assert.Empty(result.Errors);
        return result.Value!;
    }

    /// <summary>
    /// Returns once the worker has nothing more to render ahead; tests that look at the state after
    /// opening would otherwise race with it.
    /// </summary>
    private static void WaitForTheWorker(MusicStream stream)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (stream.IsRenderingAhead)
        {
            Assert.True(DateTime.UtcNow < deadline, "the worker never finished");
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Reads until a call yields no frames, keeping just the frames each call reports, so a short
    /// last piece adds no stale samples. Meant for streams that do not loop, as a looping one plays
    /// on.
    /// </summary>
    private static float[] ReadUntilEnd(IAudioStream stream, int piece)
    {
        var samples = new List<float>();
        var block = new float[2 * piece];
        int frames;
        while ((frames = stream.Read(block)) > 0)
        {
            samples.AddRange(block.AsSpan(0, 2 * frames));
        }

        return samples.ToArray();
    }

    /// <summary>
    /// Reads exactly the given number of frames and fails if a call delivers fewer than asked. The
    /// last piece is cut to fit: 30000 frames in pieces of 1024 end with one of 304.
    /// </summary>
    private static float[] Read(IAudioStream stream, int frames, int piece)
    {
        var samples = new float[2 * frames];
        for (int at = 0; at < frames; at += piece)
        {
            int count = Math.Min(piece, frames - at);
            Assert.Equal(count, stream.Read(samples.AsSpan(2 * at, 2 * count)));
        }

        return samples;
    }
}

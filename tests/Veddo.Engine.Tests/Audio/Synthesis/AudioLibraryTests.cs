/*
 * Checks the game's own sounds and tracks as well as how the library treats broken or absent
 * content. The content tests share one GameAudioFixture, which loads the library and fetches each
 * track once, so they must not change it. The speed test goes around the library and parses the
 * music files itself, to time the renderer alone. The faulty-file test builds its own content
 * folder and log, so its errors do not reach the shared log that must stay empty.
 */
using System.Diagnostics;
using Veddo.Engine.Audio;
using Veddo.Engine.Audio.Synthesis;
using Veddo.Engine.Services;
using Veddo.Engine.Tests.Audio;
using Xunit.Abstractions;

namespace Veddo.Engine.Tests.Audio.Synthesis;

public class AudioLibraryTests : IClassFixture<GameAudioFixture>
{
    /// <summary>
    /// Sounds held to a length of one second; they are spared the check for a silent end, which the
    /// other sounds must pass.
    /// </summary>
    private static readonly string[] Loops = ["bee_buzz", "saw", "elevator"];

    private readonly GameAudioFixture game;
    private readonly ITestOutputHelper output;

    public AudioLibraryTests(GameAudioFixture game, ITestOutputHelper output)
    {
        this.game = game;
        this.output = output;
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("jump")]
    [InlineData("double_jump")]
    [InlineData("death")]
    [InlineData("chunk_placed")]
    [InlineData("footstep_loud")]
    [InlineData("footstep_soft")]
    [InlineData("revive")]
    [InlineData("thunder")]
    [InlineData("trap")]
    [InlineData("brick_burst")]
    [InlineData("impact_thud")]
    [InlineData("monster_attack")]
    [InlineData("ghost_attack")]
    [InlineData("ninja_attack")]
    [InlineData("bee_buzz")]
    [InlineData("enemy_die")]
    [InlineData("hammer_hit")]
    [InlineData("saw")]
    [InlineData("elevator")]
    [InlineData("fountain")]
    [InlineData("quest_completed")]
    [InlineData("bought")]
    [InlineData("locked")]
    [InlineData("button_click")]
    [InlineData("toast")]
    [InlineData("spell_cast")]
    [InlineData("spell_ready")]
    [InlineData("level_up")]
    [InlineData("balloon")]
    [InlineData("whoosh")]
    [InlineData("surf")]
    [InlineData("heartbeat")]
    [InlineData("magnet")]
    [InlineData("shield")]
    [InlineData("spell_jump")]
    [InlineData("gravity_off")]
    [InlineData("speed_up")]
    [InlineData("extra_life")]
    [InlineData("randomize")]
    [InlineData("repel")]
    public void Every_game_sound_is_made_audible_short_and_unclipped(string name)
    {
        // Contains returns the clip found under the name, so a sound that failed to load fails
        // here and not at a later null.
        AudioClip clip = Assert.Contains(name, game.Library.Sounds);

        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.02f, 2.5f);
        Assert.InRange(Peak(clip), 0.1f, 0.95f);
        if (Loops.Contains(name))
        {
            Assert.Equal(1.0f, clip.Length, 2);
        }
        else
        {
            // A last sample away from zero would be heard as a click when the clip stops.
            Assert.True(Math.Abs(clip.Samples[^1]) < 1e-3f, "ends in silence");
        }
    }

    [Fact]
    public void The_content_loads_without_a_complaint()
    {
        // The fixture has fetched the tracks by now, so complaints logged while doing that count
        // here too.
        Assert.Equal(0, game.Log.ErrorCount + game.Log.WarningCount);
        // The count is exact, so adding or removing a sound means changing this number as well.
        Assert.Equal(42, game.Library.Sounds.Count);
        output.WriteLine(string.Join(Environment.NewLine, game.Lines));
        output.WriteLine(string.Join(", ", game.Library.Sounds.Select(s => $"{s.Key} {s.Value.Length:0.00} s")));
        output.WriteLine($"sounds {game.Library.SoundMilliseconds:0} ms; sounds and all tracks {game.AllMilliseconds:0} ms");
    }

    [Theory]
    [InlineData("woods")]
    [InlineData("menu")]
    [InlineData("cave")]
    [InlineData("desert")]
    public void Tracks_play_a_minute_or_more_in_stereo_below_full_scale(string name)
    {
        AudioClip track = game.Library.GetTrack(name)!;
        float[] whole = AudioRig.ReadWhole(track);

        Assert.Equal(2, track.Channels);
        Assert.True(track.Length >= 60, $"{track.Length} s");
        // The track is streamed, so its announced length is checked against what reading it to the
        // end yields: two samples a frame.
        Assert.Equal(2 * track.SampleCount, whole.Length);
        float peak = PeakLimiter.Peak(whole);
        Assert.InRange(peak, 0.3f, 0.95f);
        output.WriteLine($"{name}: {track.Length:0.0} s, peak {peak:0.00}");
    }

    [Theory]
    [InlineData("woods")]
    [InlineData("menu")]
    [InlineData("cave")]
    [InlineData("desert")]
    public void A_minute_of_music_renders_in_a_tenth_of_a_minute_or_less(string name)
    {
        string file = Path.Combine(ContentFolder.Path, "music", name + ".music");
        MusicSong song = MusicParser.Parse(name, File.ReadAllText(file), file).Value!;
        const int Seconds = 20;
        var block = new float[2 * 1024];

        // Rendered on this thread and timed by the processor time it got, as the other tests load the machine.
        double start = ThreadMilliseconds();
        // Created after the clock starts, so the renderer's preparation counts towards the time.
        var renderer = new SongRenderer(song);
        // The buffer holds 1024 stereo frames, hence the step of half its length; the last block
        // may run a little past 20 seconds.
        for (int frames = 0; frames < Seconds * AudioClip.DefaultSampleRate; frames += block.Length / 2)
        {
            renderer.Render(block);
        }

        // The music is rendered a slice ahead of the playhead, so it must keep well ahead of real time; a tenth of it
        // holds even for an unoptimised build on a busy machine, where an optimised one needs about a fiftieth.
        double perMinute = (ThreadMilliseconds() - start) * 60 / Seconds;
        // Twenty seconds are rendered and the time is scaled by three, so the limit of 6000 ms a
        // minute allows 2000 ms of measured time.
        output.WriteLine($"{name}: {perMinute:0} ms per minute");
        Assert.True(perMinute < 6000, $"{perMinute:0} ms per minute");
    }

    [Fact]
    public void A_faulty_file_is_logged_with_its_lines_and_left_out()
    {
        string root = Directory.CreateTempSubdirectory("veddo-audio").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "sounds"));
            File.WriteAllText(Path.Combine(root, "sounds", "good.sfx"), "[layer]\nsustain = 0.1");
            // Two faults on neighbouring lines: both must be reported, so the parser has to go on
            // after the first.
            File.WriteAllText(Path.Combine(root, "sounds", "bad.sfx"), "[layer]\nfreq = loud\nwave = beep");
            var log = new Log();
            var lines = new List<string>();
            // The level is dropped, so the lines below are compared by message alone.
            log.AddSink((level, message) => lines.Add(message));

            AudioLibrary library = AudioLibrary.Load(root, log);

            Assert.Equal(["good"], library.Sounds.Keys);
            Assert.Empty(library.TrackNames);
            Assert.Contains("sounds/bad.sfx:2: 'freq' needs a number, not 'loud'", lines);
            Assert.Contains(lines, l => l.StartsWith("sounds/bad.sfx:3: 'wave' must be one of", StringComparison.Ordinal));
            Assert.Contains("Skipped sound 'bad': its file has errors", lines);
            Assert.Contains("No 'music' folder in the content, so nothing of it loads.", lines);
            Assert.Null(library.GetTrack("woods"));
            // Asked for twice on purpose: each call gives null, but the missing track may be
            // logged a single time.
            Assert.Null(library.GetTrack("woods"));
            Assert.Single(lines, l => l.StartsWith("No music track 'woods'", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Processor time of this thread where the system tells it (Linux), else the time on the wall.</summary>
    private static double ThreadMilliseconds()
    {
        const string Schedule = "/proc/thread-self/schedstat";
        if (File.Exists(Schedule))
        {
            // The first field is the time the thread has spent on the processor, in nanoseconds;
            // dividing by 1e6 gives milliseconds. The starting point does not matter, as the
            // caller subtracts two readings.
            return long.Parse(File.ReadAllText(Schedule).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1e6;
        }

        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>
    /// Takes the loudest sample by absolute value, so a negative swing counts as much as a positive
    /// one; a clip without samples gives 0.
    /// </summary>
    private static float Peak(AudioClip clip)
    {
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }
}

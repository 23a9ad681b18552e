/*
 * Checks how the local game services keep leaderboards and achievements in one file and hand
 * outcomes back to the game. Each test opens a service on a path in its own temporary folder,
 * makes calls, and reads results through helpers that send a request and then run DeliverResults,
 * because callbacks wait in the service until then. Persistence tests call Flush before they read
 * the file or open a second service on the same path, since that service knows only what is on
 * disk. A log sink gathers warnings, so a test can demand silence or look for one message.
 */
using System.Text;
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so the folder, log and
/// warnings are not shared between cases and Dispose runs after each one.
/// </summary>
public sealed class LocalGameServicesTests : IDisposable
{
    /// <summary>
    /// Tests index achievements by this order: travel is 0, kills is 1, win is 2. The totals pick
    /// the cases: 1000 leaves room for partial progress, 3 is easily overshot, and 0 belongs to one
    /// that is unlocked by a single call and refuses increments.
    /// </summary>
    private static readonly GameServicesSetup Setup = new(
        ["best", "level"],
        [new AchievementDefinition("travel", 1000), new AchievementDefinition("kills", 3), new AchievementDefinition("win", 0)]);

    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly List<string> warnings = new();

    public LocalGameServicesTests()
    {
        // Errors are kept as well as warnings, so Assert.Empty(warnings) also proves that no error
        // was logged.
        log.AddSink((level, message) =>
        {
            if (level != LogLevel.Info)
            {
                warnings.Add(message);
            }
        });
    }

    private string StorePath => folder.File(LocalGameServices.DefaultFileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_store_is_written_as_indented_json_byte_for_byte()
    {
        var services = Open();
        services.ReportScore("best", 120);
        services.ReportScore("best", 600);
        services.IncrementAchievement("travel", 600);
        services.UnlockAchievement("win");
        services.Flush();

        // Scores are stored highest first, and boards and achievements that were not touched are
        // left out, so level and kills do not appear. Line endings are normalised before the
        // comparison, so the expected text holds on every platform.
        Assert.Equal(
            "{\n  \"format\": 1,\n  \"boards\": {\n    \"best\": [\n      600,\n      120\n    ]\n  },\n"
            + "  \"achievements\": {\n    \"travel\": {\n      \"steps\": 600,\n      \"unlocked\": false\n    },\n"
            + "    \"win\": {\n      \"steps\": 0,\n      \"unlocked\": true\n    }\n  }\n}",
            File.ReadAllText(StorePath).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Steady_saves_allocate_nothing_on_the_game_thread()
    {
        var services = Open();
        services.ReportScore("best", 120);
        void Increments()
        {
            for (int i = 0; i < 10; i++)
            {
                services.IncrementAchievement("travel", 1);
                services.Flush();
            }
        }

        // This round runs outside the measurement, so that one-time costs such as JIT compilation
        // are not counted as allocations of a steady save.
        Increments();
        long allocated = Allocations.Fewest(Increments);

        Assert.Equal(0, allocated);
        // The warm-up adds 10 steps and the measured rounds add 30, so the 40 relies on Fewest
        // running the action three times; changing its number of rounds changes this figure.
        // Reading through a new service shows that the steps reached the file.
        Assert.Equal(new AchievementState("travel", false, 40, 1000), Achievements(Open())[0]);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Outcomes_arrive_only_when_the_game_thread_asks_for_them()
    {
        var services = Open();
        // Nullable, so that no answer yet (null) can be told from a refusal (false).
        bool? signedIn = null;
        services.Authenticate(ok => signedIn = ok);

        Assert.Null(signedIn);
        services.DeliverResults();
        Assert.True(signedIn);
    }

    [Fact]
    public void The_boards_and_achievements_survive_a_restart()
    {
        var first = Open();
        // The scores go in out of order, so the descending list below can only come from the
        // service's own sorting.
        first.ReportScore("best", 120);
        first.ReportScore("best", 600);
        first.ReportScore("best", 450);
        first.IncrementAchievement("travel", 600);
        first.UnlockAchievement("win");
        first.Flush();

        var second = Open();
        Assert.Equal([600L, 450L, 120L], Top(second, "best").Select(e => e.Score));
        Assert.Equal(new LeaderboardEntry(1, "", 600, true), Player(second, "best"));
        var states = Achievements(second);
        Assert.Equal(new AchievementState("travel", false, 600, 1000), states[0]);
        Assert.Equal(new AchievementState("win", true, 0, 0), states[2]);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Increments_unlock_at_the_total_and_never_count_past_it()
    {
        var services = Open();
        var outcomes = new List<bool>();
        services.IncrementAchievement("kills", 2, outcomes.Add);
        Assert.False(Achievements(services)[1].Unlocked);

        // 2 + 5 would be 7, but the count stops at the total of 3 and the achievement unlocks. The
        // int.MaxValue call then shows that adding to 3 does not overflow into a negative count,
        // and that an increment with nothing left to add still reports true.
        services.IncrementAchievement("kills", 5, outcomes.Add);
        services.IncrementAchievement("kills", int.MaxValue, outcomes.Add);
        Assert.Equal(new AchievementState("kills", true, 3, 3), Achievements(services)[1]);
        Assert.Equal([true, true, true], outcomes);
    }

    [Theory]
    [InlineData("unknown board score")]
    [InlineData("negative score")]
    [InlineData("unknown achievement")]
    [InlineData("increment of a one-step achievement")]
    [InlineData("increment of no steps")]
    [InlineData("increment of negative steps")]
    public void A_call_the_setup_does_not_allow_reports_false_and_changes_nothing(string call)
    {
        var services = Open();
        bool? outcome = null;
        Action<bool> done = ok => outcome = ok;
        switch (call)
        {
            case "unknown board score": services.ReportScore("nope", 10, done); break;
            case "negative score": services.ReportScore("best", -1, done); break;
            case "unknown achievement": services.UnlockAchievement("nope", done); break;
            case "increment of a one-step achievement": services.IncrementAchievement("win", 1, done); break;
            case "increment of no steps": services.IncrementAchievement("travel", 0, done); break;
            // Serves the row for negative steps. A new row without a case of its own would also
            // land here.
            default: services.IncrementAchievement("travel", -5, done); break;
        }

        services.DeliverResults();
        services.Flush();
        Assert.False(outcome);
        // A refused call leaves nothing to save, so even an explicit Flush must not create the
        // file.
        Assert.False(File.Exists(StorePath));
        Assert.Empty(Top(services, "best"));
        Assert.All(Achievements(services), a => Assert.Equal(0, a.CurrentSteps));
    }

    [Fact]
    public void A_board_keeps_only_its_best_runs()
    {
        var services = Open();
        for (int score = 1; score <= LocalGameServices.KeptRuns + 10; score++)
        {
            services.ReportScore("level", score);
        }

        // Asks for 1000 entries because the helper's default of 10 would cut the page short. Of
        // KeptRuns + 10 rising scores the lowest ten, 1 to 10, fall out, which makes 11 the last
        // one kept.
        var top = Top(services, "level", 1000);
        Assert.Equal(LocalGameServices.KeptRuns, top.Count);
        Assert.Equal(LocalGameServices.KeptRuns + 10, top[0].Score);
        Assert.Equal(11, top[^1].Score);
    }

    /// <summary>
    /// The rows cover text cut off in the middle, text that is not JSON, well-formed JSON with a
    /// score out of range, and well-formed JSON of the wrong shape. Parsing alone would let the
    /// last two through, so the content has to be checked as well.
    /// </summary>
    [Theory]
    [InlineData("torn", "{\"format\":1,\"boards\":{\"best\":[6")]
    [InlineData("not json", "garbage")]
    [InlineData("negative score", "{\"format\":1,\"boards\":{\"best\":[-5]},\"achievements\":{}}")]
    [InlineData("wrong shape", "[1,2,3]")]
    public void A_damaged_file_is_moved_aside_and_the_backup_restores_the_last_whole_write(string damage, string content)
    {
        var first = Open();
        first.ReportScore("best", 100);
        first.Flush();
        // The second save turns the first into the backup: the main file then holds 200 and 100,
        // the backup only 100. That is why just 100 comes back once the main file is overwritten.
        first.ReportScore("best", 200);
        first.Flush();
        File.WriteAllText(StorePath, content);

        var second = Open();
        Assert.Equal([100L], Top(second, "best").Select(e => e.Score));
        Assert.True(File.Exists(StorePath + ".damaged"), damage);
        Assert.Contains(warnings, w => w.Contains("restored the backup"));
    }

    [Fact]
    public void A_leftover_temporary_file_of_a_killed_write_is_ignored()
    {
        var first = Open();
        first.ReportScore("best", 300);
        first.Flush();
        // The main file is whole, so it wins over the half-written one. Opening removes the
        // leftover without a warning, because no saved data was lost.
        File.WriteAllText(StorePath + ".tmp", "{\"format\":1,\"boards\":{\"best\":[9");

        var second = Open();
        Assert.Equal([300L], Top(second, "best").Select(e => e.Score));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void With_both_files_damaged_the_store_starts_empty_and_says_so()
    {
        File.WriteAllText(StorePath, "x");
        File.WriteAllText(StorePath + ".bak", "y");

        var services = Open();
        Assert.Empty(Top(services, "best"));
        Assert.Contains(warnings, w => w.Contains("the backup is damaged too"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_costs_one_warning_and_keeps_the_run_going()
    {
        // A directory occupying the temporary file's path makes writing that file fail, without
        // any need to change permissions.
        Directory.CreateDirectory(StorePath + ".tmp");
        var services = Open();
        services.ReportScore("best", 10);
        services.Flush();
        services.ReportScore("best", 20);
        services.Flush();
        services.DeliverResults();

        // Both flushes fail, yet only one matching warning may appear. The score of 20 is answered
        // from memory, as it never reached the disk.
        Assert.Single(warnings, w => w.Contains("Could not save the leaderboards"));
        Assert.Equal(20, Player(services, "best")!.Score);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_arrive()
    {
        var services = Open();
        bool second = false;
        // The throwing callback is queued first, so the second one runs only if DeliverResults
        // catches the exception and carries on.
        services.Authenticate(_ => throw new InvalidOperationException("listener fault"));
        services.Authenticate(ok => second = ok);
        services.DeliverResults();

        Assert.True(second);
        Assert.Single(warnings, w => w.Contains("listener fault"));
    }

    [Fact]
    public void The_screens_are_asked_of_the_game_on_its_own_thread_at_once()
    {
        var services = Open();
        var screens = new List<GameServicesScreen>();
        // There is no DeliverResults in this test: the event is raised inside the Show calls
        // themselves, unlike outcomes, which wait.
        services.ScreenRequested += screens.Add;
        services.ShowLeaderboards("best");
        services.ShowLeaderboards(null);
        services.ShowAchievements();

        Assert.Equal([GameServicesScreen.Leaderboards("best"), GameServicesScreen.Leaderboards(null), GameServicesScreen.AchievementsScreen], screens);
    }

    /// <summary>
    /// An earlier service on the same path is not closed first, so a test that reopens the store
    /// must have flushed it.
    /// </summary>
    private LocalGameServices Open()
    {
        var services = new LocalGameServices(StorePath, log);
        services.Activate(Setup);
        return services;
    }

    /// <summary>
    /// The callback runs inside DeliverResults, so page is set before it is read. Any other outcome
    /// still waiting is handed over by the same call, which a test with its own callbacks has to
    /// allow for.
    /// </summary>
    private static List<LeaderboardEntry> Top(LocalGameServices services, string board, int count = 10)
    {
        LeaderboardPage? page = null;
        services.LoadScores(board, count, p => page = p);
        services.DeliverResults();
        return page!.Top.ToList();
    }

    private static LeaderboardEntry? Player(LocalGameServices services, string board)
    {
        LeaderboardEntry? entry = null;
        services.LoadPlayerScore(board, e => entry = e);
        services.DeliverResults();
        return entry;
    }

    private static IReadOnlyList<AchievementState> Achievements(LocalGameServices services)
    {
        IReadOnlyList<AchievementState>? states = null;
        services.LoadAchievements(s => states = s);
        services.DeliverResults();
        return states!;
    }
}

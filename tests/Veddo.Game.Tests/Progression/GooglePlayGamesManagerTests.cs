/*
 * Covers GooglePlayGamesManager and GameServicesCatalog: the manager's life across scenes, its
 * sign-in, what it reports when a run ends or a level is gained, and how the catalogue is read.
 * Most tests run a RunFixture over RecordingGameServices and compare the exact calls or reports in
 * order. AddManager installs the content's catalogue and then creates the manager, while StartRun
 * does this in the menu and goes on into a run. The catalogue tests need no engine and read the
 * text directly, whole or with one fault put in.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Progression;
using Veddo.Game.Tests.Core;

namespace Veddo.Game.Tests.Progression;

public sealed class GooglePlayGamesManagerTests
{
    /// <summary>
    /// Read once from the real content, so an error in the shipped catalogue fails these tests; the
    /// fault cases change a copy of the string.
    /// </summary>
    private static readonly string CatalogText = File.ReadAllText(Path.Combine(GameFixture.ContentRoot, "GameServices.json"));

    [Fact]
    public void The_first_manager_stays_across_scenes_and_a_second_one_is_destroyed_at_once()
    {
        var services = new RecordingGameServices();
        var fx = new RunFixture(gameServices: services);
        fx.Load("menu");
        var first = AddManager(fx.Engine);
        fx.Frames();

        fx.Load("woods");
        // The first manager has outlived the change of scene, so this one meets an instance
        // already in place and must give way.
        var second = AddManager(fx.Engine);
        fx.Frames();

        Assert.Same(first, GooglePlayGamesManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        // One activation and one sign-in prove that the second manager was destroyed before it
        // reached the services.
        Assert.Equal(["activate", "sign in"], services.Calls);
        Assert.True(first.IsSignedIn);
    }

    [Fact]
    public void A_failed_sign_in_shows_the_toast_and_the_next_board_button_tries_again()
    {
        var services = new RecordingGameServices { SignInSucceeds = false };
        var fx = new RunFixture(gameServices: services);
        fx.Load("menu");
        // The messages component must exist before the manager's sign-in fails, or there would be
        // nothing to take the toast.
        var messages = fx.Engine.ActiveScene.CreateObject("Messages").AddComponent<MessagesManager>();
        var manager = AddManager(fx.Engine);
        fx.Frames();

        Assert.False(manager.IsSignedIn);
        // The toast may still be queued or already on display, depending on how far the frames
        // have got, so both places are searched.
        Assert.Contains(GooglePlayGamesManager.SignInFailedMessage, messages.Waiting.Append(messages.MessageText?.Text ?? ""));

        services.SignInSucceeds = true;
        manager.OpenLeaderboard(Leaderboard.BestDistance);
        // Checked before another frame runs: the button's call itself signs in again and then
        // opens the board.
        Assert.Equal(["activate", "sign in", "sign in", "show leaderboards veddo.best-distance"], services.Calls);
        fx.Frames();
        Assert.True(manager.IsSignedIn);
    }

    [Fact]
    public void Values_outside_the_tables_raise_an_out_of_range_error_naming_the_parameter()
    {
        // There are two boards and twelve achievements, numbered from 0, so 2 and 12 are the first
        // values past the end; -1 below covers the lower side.
        var leaderboard = Assert.Throws<ArgumentOutOfRangeException>(() => GooglePlayGamesManager.GetLeaderboardId((Leaderboard)2));
        var achievement = Assert.Throws<ArgumentOutOfRangeException>(() => GooglePlayGamesManager.GetAchievementId((Achievement)12));
        Assert.Throws<ArgumentOutOfRangeException>(() => GooglePlayGamesManager.GetAchievementId((Achievement)(-1)));

        Assert.Equal("leaderboard", leaderboard.ParamName);
        Assert.Equal("achievement", achievement.ParamName);
    }

    /// <summary>
    /// A mark counts as reached at its exact distance: 249 unlocks nothing and 250 unlocks the
    /// first. The last number is the metres divided by ten and rounded down, so 249 gives 24,
    /// because the 25000 m achievement counts in steps of ten metres.
    /// </summary>
    [Theory]
    [InlineData(600, "unlock veddo.meters-250,unlock veddo.meters-500", 60)]
    [InlineData(249, "", 24)]
    [InlineData(250, "unlock veddo.meters-250", 25)]
    [InlineData(1000, "unlock veddo.meters-250,unlock veddo.meters-500,unlock veddo.meters-1000", 100)]
    public void The_end_of_a_run_posts_the_best_distance_counts_the_metres_and_unlocks_the_marks_reached(int meters, string unlocks, int tenths)
    {
        var services = new RecordingGameServices();
        var fx = new RunFixture(gameServices: services);
        var run = StartRun(fx);
        // The distance goes up, back to zero and up again, yet the metres count once: with 600 the
        // increments are 600, 600 and 60, not twice that.
        RunFixture.Profile.Distance = meters;
        RunFixture.Profile.Distance = 0;
        RunFixture.Profile.Distance = meters;

        run.EndGame();

        // The comparison is strict about order: score first, then the three increments, then the
        // unlocks from the lowest mark up. Dropping empty entries turns the "" of the 249 case
        // into no unlocks instead of one blank report.
        string[] expected =
        [
            $"score veddo.best-distance {meters}",
            $"increment veddo.travel-1000m {meters}",
            $"increment veddo.travel-5000m {meters}",
            $"increment veddo.travel-25000m {tenths}",
            .. unlocks.Split(',', StringSplitOptions.RemoveEmptyEntries),
        ];
        Assert.Equal(expected, services.Reports);
    }

    [Fact]
    public void The_best_distance_is_posted_even_after_a_shorter_run()
    {
        var services = new RecordingGameServices();
        var fx = new RunFixture(gameServices: services);
        var run = StartRun(fx);
        // The profile keeps 700 as its best although the run ends at 100, and the best is what
        // goes to the board.
        RunFixture.Profile.Distance = 700;
        RunFixture.Profile.Distance = 0;
        RunFixture.Profile.Distance = 100;

        run.EndGame();

        Assert.Equal("score veddo.best-distance 700", services.Reports.First());
    }

    [Fact]
    public void A_run_ended_in_the_story_reports_nothing()
    {
        var services = new RecordingGameServices();
        var fx = new RunFixture(gameServices: services);
        var run = fx.Load("intro");
        // A manager is present here, so the empty list comes from the story scene and not from the
        // lack of anyone to report.
        AddManager(fx.Engine);
        RunFixture.Profile.Distance = 600;

        run.EndGame();

        Assert.Empty(services.Reports);
    }

    /// <summary>
    /// The number given is the level before the gain, so 9 posts 10. The win unlocks at 10 and also
    /// above it, as 12 to 13 shows, so a profile already past level 10 still gets it.
    /// </summary>
    [Theory]
    [InlineData(9, "score veddo.highest-level 10,unlock veddo.win")]
    [InlineData(8, "score veddo.highest-level 9")]
    [InlineData(12, "score veddo.highest-level 13,unlock veddo.win")]
    public void A_new_level_goes_to_its_board_and_level_ten_unlocks_the_win(int level, string reports)
    {
        var services = new RecordingGameServices();
        var fx = new RunFixture(gameServices: services);
        StartRun(fx);
        var quests = fx.Engine.ActiveScene.CreateObject("Quests").AddComponent<QuestManager>();
        RunFixture.Profile.Level = level;
        // Exactly the needed orbs are enough for a level. The level is set first because the
        // requirement is asked of the same profile.
        RunFixture.Profile.ExpirienceOrbs = RunFixture.Profile.OrbsRequiredForLevelUp();

        quests.IncreaseLevelIfNeeded();

        Assert.Equal(reports.Split(','), services.Reports);
    }

    [Fact]
    public void Without_a_manager_nothing_is_reported_and_nothing_fails()
    {
        var services = new RecordingGameServices();
        var fx = new RunFixture(gameServices: services);
        fx.Load("menu");
        // These are the steps of StartRun without the manager. The check below looks at Calls and
        // not just Reports, so even an activation or a sign-in would fail it.
        fx.Frames(30);
        var run = fx.StartPlaying();
        RunFixture.Profile.Distance = 600;

        run.EndGame();

        Assert.Empty(services.Calls);
    }

    [Fact]
    public void The_catalogue_of_the_content_names_every_board_and_achievement_once()
    {
        var log = new Log();
        var catalog = GameServicesCatalog.Read(CatalogText, log);

        Assert.Equal(0, log.ErrorCount);
        Assert.True(catalog.IsComplete);
        Assert.Equal(2, catalog.Setup.Leaderboards.Count);
        Assert.Equal(12, catalog.Setup.Achievements.Count);
        Assert.Equal(6, catalog.Setup.Achievements.Count(a => a.IsIncremental));
        // 25000 metres at ten metres a step make 2500 steps, which must agree with the tenths that
        // the end of a run reports.
        Assert.Equal(2500, catalog.Row(Achievement.Travel25000Meters)!.Steps);
        Assert.All(catalog.Setup.Achievements.Select(a => a.Id), id => Assert.True(GameServicesCatalog.IsValidId(id)));
        var keys = File.ReadAllLines(Path.Combine(GameFixture.ContentRoot, "Localization.tsv")).Select(l => l.Split('\t')[0]).ToHashSet();
        var texts = Enum.GetValues<Achievement>().SelectMany(a => new[] { catalog.Row(a)!.Title, catalog.Row(a)!.Description });
        // Titles and descriptions are keys into the first column of the localization table; one
        // without a row there would have no translation.
        Assert.All(texts, text => Assert.Contains(text, keys));
    }

    /// <summary>
    /// Each case swaps one piece of the valid text. Renaming "Win" to "Meters1000" leaves Win
    /// without a row and gives the other name two, while "Lose" matches no achievement. The search
    /// text must occur in the content, or nothing changes and the case fails.
    /// </summary>
    [Theory]
    [InlineData("a row missing", "\"Name\": \"Win\"", "\"Name\": \"Meters1000\"")]
    [InlineData("an identifier used twice", "\"veddo.meters-500\"", "\"veddo.meters-250\"")]
    [InlineData("an identifier that could change an address", "\"veddo.win\"", "\"../win\"")]
    [InlineData("negative steps", "\"Steps\": 30", "\"Steps\": -30")]
    [InlineData("an unknown name", "\"Name\": \"Win\"", "\"Name\": \"Lose\"")]
    [InlineData("broken JSON", "\"achievements\": [", "\"achievements\": {")]
    public void A_broken_catalogue_is_one_error_and_reports_nothing(string fault, string find, string replace)
    {
        var log = new Log();
        var catalog = GameServicesCatalog.Read(CatalogText.Replace(find, replace), log);

        Assert.True(log.ErrorCount == 1, fault);
        Assert.False(catalog.IsComplete);
        // One bad row empties the whole catalogue: even rows that were right are gone, so no
        // half-read set of identifiers is used.
        Assert.Null(catalog.Row(Achievement.Win));
        Assert.Empty(catalog.Setup.Achievements);
    }

    [Fact]
    public void The_game_brings_a_manager_in_its_first_scene_and_the_local_services_sign_in()
    {
        var fx = new GameFixture();
        fx.Host.Start("menu");
        fx.Loop.RunFrames(2);

        var manager = GooglePlayGamesManager.Instance;
        Assert.NotNull(manager);
        Assert.True(manager.IsSignedIn);
        fx.Host.Start("1");
        fx.Loop.RunFrames(2);
        // The manager made in the menu must be the same object after the run's scene has loaded,
        // still signed in from before.
        Assert.Same(manager, GooglePlayGamesManager.Instance);
        Assert.Empty(fx.Lines);
    }

    /// <summary>
    /// The manager joins in the menu and gets 30 frames to start and sign in before play begins.
    /// Ending the returned controller's run is what sends the reports.
    /// </summary>
    private static GameStateController StartRun(RunFixture fx)
    {
        fx.Load("menu");
        AddManager(fx.Engine);
        fx.Frames(30);
        return fx.StartPlaying();
    }

    /// <summary>A manager over the content's catalogue, as the game's scenes bring it.</summary>
    internal static GooglePlayGamesManager AddManager(GameEngine engine)
    {
        // The catalogue source is replaced before the manager is created, so the manager finds the
        // content's rows whenever it first asks for them.
        GameServicesCatalog.Use(() => GameServicesCatalog.Read(CatalogText, engine.Log));
        return engine.ActiveScene.CreateObject("GameServices").AddComponent<GooglePlayGamesManager>();
    }
}

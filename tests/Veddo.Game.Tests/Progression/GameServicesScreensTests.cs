/*
 * Plays the leaderboard and achievements screens from the posted result to the text on the
 * widgets, over LocalGameServices. The constructor starts the menu, which brings the
 * GooglePlayGamesManager that the tests post to and open screens with. After each opening the
 * tests run frames before they look for the screen, then read its widgets or press keys through
 * the scripted input. Keys and Rows turn presses and visible rows into short lines in the tests.
 */
using Veddo.Engine.Input;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Progression;
using Veddo.Game.Tests.Frontend;

namespace Veddo.Game.Tests.Progression;

/// <summary>The game's own leaderboard and achievements screens over the local services, played by keys.</summary>
public sealed class GameServicesScreensTests
{
    private readonly LocalGameServices services;
    private readonly GameFixture fx;
    /// <summary>
    /// Holds presses by frame number; the constructor hands it to the engine as an input feeder,
    /// and Keys fills it while the test runs.
    /// </summary>
    private readonly ScriptedInput script = new();

    public GameServicesScreensTests()
    {
        services = new LocalGameServices(null, new Log());
        fx = new GameFixture(gameServices: services);
        fx.Engine.AddInputFeeder(script);
        fx.Host.Start("menu");
        fx.Loop.RunFrames(2);
    }

    /// <summary>
    /// Non-null only because the constructor has started the menu and run frames; a new GameFixture
    /// by itself leaves the instance null.
    /// </summary>
    private static GooglePlayGamesManager Manager => GooglePlayGamesManager.Instance!;

    [Fact]
    public void The_leaderboard_shows_the_players_runs_best_first_with_ordinal_ranks_and_metres()
    {
        // The lower score is posted first, so rows in order of posting would fail the check.
        Manager.PostScore(Leaderboard.BestDistance, 120);
        Manager.PostScore(Leaderboard.BestDistance, 640);
        Manager.OpenLeaderboard(Leaderboard.BestDistance);
        fx.Loop.RunFrames(2);

        var screen = fx.Engine.FindObjectOfType<LeaderboardScreenController>()!;
        Assert.Equal(["1st You 640 m", "2nd You 120 m"], Rows(screen));
        Assert.Equal("", screen.Status!.Text);
    }

    [Fact]
    public void All_boards_open_with_tabs_and_the_keys_walk_to_the_level_board()
    {
        Manager.PostScore(Leaderboard.HighestLevel, 7);
        Manager.OpenLeaderboards();
        fx.Loop.RunFrames(2);
        var screen = fx.Engine.FindObjectOfType<LeaderboardScreenController>()!;
        // The screen opens on a board without scores, as only the level board got one, so the
        // empty text shows and the focus rests on Close.
        Assert.Equal(LeaderboardScreenController.EmptyText, screen.Status!.Text);
        Assert.Equal("Close", fx.Engine.UI.Focused?.Name);

        Keys(Key.Up, Key.Right, Key.Enter);

        Assert.Equal("Level", fx.Engine.UI.Focused?.Name);
        Assert.Equal(Leaderboard.HighestLevel, screen.Board);
        // A level is a bare number, while the distance board adds " m" to its scores.
        Assert.Equal(["1st You 7"], Rows(screen));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    [InlineData(Key.Enter)]
    public void A_screen_closes_by_escape_pad_b_or_its_focused_close_button(Key key)
    {
        Manager.ShowAchievements();
        fx.Loop.RunFrames(2);
        Assert.NotNull(fx.Engine.FindObjectOfType<AchievementsScreenController>());

        // Enter closes the screen only because Close holds the focus on opening; Escape and PadB
        // do not depend on the focus.
        Keys(key);

        Assert.Null(fx.Engine.FindObjectOfType<AchievementsScreenController>());
        // The focus must return to the menu, or a player on keys or pad would have nothing
        // selected.
        Assert.Equal("Play", fx.Engine.UI.Focused?.Name);
    }

    [Fact]
    public void The_achievements_show_locked_unlocked_and_the_steps_made()
    {
        Manager.IncrementAchievement(Achievement.Travel1000Meters, 600);
        Manager.UnlockAchievement(Achievement.Meters500);
        Manager.ShowAchievements();
        fx.Loop.RunFrames(2);

        var cells = fx.Engine.FindObjectOfType<AchievementsScreenController>()!.Cells;
        Assert.Equal(12, cells.Length);
        // One step is one metre for this achievement, so 600 of 1000 steps read as "600 / 1000";
        // those without partial progress read "Unlocked" or "Locked".
        Assert.Equal(("Wanderer", "600 / 1000"), (cells[0].Title!.Text, cells[0].Progress!.Text));
        Assert.Equal(("Long run", "Unlocked", "ui/icon/trophy"), (cells[9].Title!.Text, cells[9].Progress!.Text, cells[9].Icon!.Sprite!.Name));
        Assert.Equal(("Champion", "Locked", "ui/icon/lock"), (cells[11].Title!.Text, cells[11].Progress!.Text, cells[11].Icon!.Sprite!.Name));
    }

    [Fact]
    public void A_second_screen_takes_the_place_of_the_first()
    {
        Manager.OpenLeaderboards();
        // The first screen gets a frame of its own before the second is asked for, so the test
        // covers replacing an open screen.
        fx.Loop.RunFrames(1);
        Manager.ShowAchievements();
        fx.Loop.RunFrames(2);

        Assert.Null(fx.Engine.FindObjectOfType<LeaderboardScreenController>());
        Assert.NotNull(fx.Engine.FindObjectOfType<AchievementsScreenController>());
    }

    [Fact]
    public void The_game_over_panels_buttons_open_the_best_distance_board_and_the_achievements()
    {
        fx.Host.Start("1");
        fx.Loop.RunFrames(2);
        var panel = GameStateController.Instance!.PanelGameOver!;

        // The panel's methods are called directly, so the run need not end first.
        panel.ShowLeaderboard();
        fx.Loop.RunFrames(2);
        Assert.Equal(Leaderboard.BestDistance, fx.Engine.FindObjectOfType<LeaderboardScreenController>()!.Board);

        panel.ShowAchievements();
        fx.Loop.RunFrames(2);
        Assert.NotNull(fx.Engine.FindObjectOfType<AchievementsScreenController>());
    }

    private void Keys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            // The frame count is read anew for each key because RunFrames moves it on; a press
            // written for a frame already past would not be seen. The frames after it let one
            // press take effect before the next.
            script.Key(fx.Engine.Time.FrameCount, key);
            fx.Loop.RunFrames(2);
        }
    }

    /// <summary>
    /// Inactive rows stay in the screen's list and are skipped here. A visible row becomes rank,
    /// name and score joined by spaces, such as "1st You 640 m".
    /// </summary>
    private static string[] Rows(LeaderboardScreenController screen) =>
        screen.Rows.Where(r => r.GameObject.ActiveSelf).Select(r => $"{r.Rank!.Text} {r.PlayerName!.Text} {r.Score!.Text}").ToArray();
}

/*
 * Tests the world rank text, the grant for progress made before achievements existed, and the
 * board button over RecordingGameServices. A test sets what the services answer through
 * PlayerEntry and SignInSucceeds, starts the menu, lets game time pass and then reads the widget
 * or the recorded Calls and Reports. Answers that matter at sign-in must be set before the menu
 * runs its first frames. StartMenuWithRating finds the rank text and Loads counts how often the
 * rank was asked for.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Progression;

namespace Veddo.Game.Tests.Progression;

/// <summary>The rank text, the board button and the grant for earlier progress, over recorded game services.</summary>
public sealed class GameServicesWidgetsTests
{
    private readonly RecordingGameServices services = new();
    private readonly GameFixture fx;

    public GameServicesWidgetsTests()
    {
        fx = new GameFixture(gameServices: services);
    }

    /// <summary>
    /// The ending follows more than the last digit: 12 takes "th" but 22 takes "nd", and in Russian
    /// 13 takes "ом" but 23 takes "ем".
    /// </summary>
    [Theory]
    [InlineData(1, LocalizationTable.English, "You're 1st in the world!")]
    [InlineData(12, LocalizationTable.English, "You're 12th in the world!")]
    [InlineData(22, LocalizationTable.English, "You're 22nd in the world!")]
    [InlineData(23, LocalizationTable.English, "You're 23rd in the world!")]
    [InlineData(1, LocalizationTable.Russian, "Ты на 1ом месте в мире!")]
    [InlineData(13, LocalizationTable.Russian, "Ты на 13ом месте в мире!")]
    [InlineData(23, LocalizationTable.Russian, "Ты на 23ем месте в мире!")]
    public void The_rank_reads_as_an_ordinal_of_the_players_language(int rank, string language, string expected)
    {
        Localizer.Language = language;
        services.PlayerEntry = new LeaderboardEntry(rank, "", 600, true);
        var rating = StartMenuWithRating();

        // The rank is first asked for about two seconds after the menu starts, so 2.1 seconds is
        // just enough for one request and its answer.
        fx.Seconds(2.1f);

        Assert.Equal(expected, rating.Text!.Text);
        Assert.True(rating.GameObject.ActiveSelf);
    }

    [Fact]
    public void Changing_the_language_while_the_rank_is_shown_rewrites_it_at_once()
    {
        services.PlayerEntry = new LeaderboardEntry(22, "", 600, true);
        var rating = StartMenuWithRating();
        fx.Seconds(2.1f);

        // No frame runs between this line and the check, so the text must be rewritten by the
        // language event itself and not by a later update.
        Localizer.Language = LocalizationTable.Russian;

        Assert.Equal("Ты на 22ом месте в мире!", rating.Text!.Text);
    }

    [Fact]
    public void Without_a_score_the_text_stays_hidden_and_asks_again_every_five_seconds_until_it_has_the_rank()
    {
        var rating = StartMenuWithRating();
        fx.Seconds(1.9f);
        Assert.Equal(0, Loads());

        fx.Seconds(0.2f);
        Assert.Equal(1, Loads());
        // Requests fall at about 2, 7 and 12 seconds. The clock now stands at 12.1 seconds, which
        // makes three.
        fx.Seconds(10f);
        Assert.Equal(3, Loads());
        Assert.False(rating.GameObject.ActiveSelf);
        // A rank of -1 means that none is known yet.
        Assert.Equal(-1, rating.Rank);

        services.PlayerEntry = new LeaderboardEntry(4, "", 10, true);
        // The fourth request, at about 17 seconds, gets the entry. The count then stays at 4
        // through 20 more seconds, which shows that asking stops once there is a rank.
        fx.Seconds(5f);
        Assert.Equal(4, rating.Rank);
        Assert.True(rating.GameObject.ActiveSelf);
        fx.Seconds(20f);
        Assert.Equal(4, Loads());
    }

    [Fact]
    public void While_the_player_is_not_signed_in_the_rank_is_not_asked_for_and_stays_hidden()
    {
        services.SignInSucceeds = false;
        services.PlayerEntry = new LeaderboardEntry(1, "", 600, true);
        var rating = StartMenuWithRating();

        // Long enough for the requests at 2 and 7 seconds, had the player been signed in.
        fx.Seconds(12f);

        Assert.Equal(0, Loads());
        Assert.False(rating.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_profile_from_before_achievements_is_granted_its_marks_once_at_the_first_signed_in_frame()
    {
        // Level 12 is past the level 10 that wins, zone 3 covers the cave and the desert, and 600
        // m reaches the marks of 250 and 500 but not 1000.
        fx.Preferences.SetInt(PrefKeys.Level, 12);
        fx.Preferences.SetInt(PrefKeys.LastOpenedZone, 3);
        fx.Preferences.SetInt(PrefKeys.BestDistance, 600);
        fx.Host.Start("menu");
        Assert.Empty(services.Reports);

        fx.Loop.RunFrames(2);
        // The second start of the menu must add nothing, as the five reports checked below would
        // otherwise appear twice.
        fx.Host.Start("menu");
        fx.Loop.RunFrames(2);

        Assert.Equal(
            ["unlock veddo.win", "unlock veddo.unlock-cave", "unlock veddo.unlock-desert", "unlock veddo.meters-250", "unlock veddo.meters-500"],
            services.Reports);
    }

    [Fact]
    public void A_new_profile_is_granted_nothing()
    {
        fx.Host.Start("menu");
        fx.Loop.RunFrames(3);

        Assert.Empty(services.Reports);
    }

    [Fact]
    public void A_board_button_opens_its_board_and_signs_in_on_the_way_when_needed()
    {
        // Sign-in fails for the whole test: once when the manager starts and again on the press.
        // The board is still asked for after the second try.
        services.SignInSucceeds = false;
        fx.Host.Start("menu");
        fx.Loop.RunFrames(2);
        var holder = new GameObject("Button");
        holder.AddComponent<UIRect>();
        var button = holder.AddComponent<UIButton>();
        // The board is set before the scene adopts the object, so the button is complete by the
        // time it joins the running engine.
        holder.AddComponent<ShowLeaderboardButton>().Leaderboard = Leaderboard.HighestLevel;
        fx.Engine.ActiveScene.Adopt(holder);

        button.Submit();

        Assert.Equal(["activate", "sign in", "sign in", "show leaderboards veddo.highest-level"], services.Calls);
    }

    private int Loads() => services.Calls.Count(c => c == "load veddo.best-distance");

    /// <summary>The menu with the rank text it places.</summary>
    private WorldRatingController StartMenuWithRating()
    {
        fx.Host.Start("menu");
        // The text is inactive until a rank is known, so a search of active objects alone would
        // not find it.
        return fx.Engine.FindObjectOfType<Veddo.Game.Frontend.MenuManager>()!.GetComponentInChildren<WorldRatingController>(includeInactive: true)!;
    }
}

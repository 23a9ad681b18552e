/*
 * Plays the revive offer end to end: the hero is killed, the button on the game-over panel is
 * tapped, and the game state, lives, shown videos and analytics counts are read back. Die comes
 * first in a test, because it sets the lives and brings up the panel that Button is looked up in;
 * Tap follows. The scripted videos object is shared with the engine, so its queued results,
 * readiness or hold must be set before the step that depends on them.
 */
using Veddo.Engine.Mathematics;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Shop;
using Veddo.Game.Tests.Core;
using Veddo.Game.Tests.Frontend;

namespace Veddo.Game.Tests.Shop;

/// <summary>The revive offer on the game-over panel of a run that has just ended, with scripted videos.</summary>
public class ExtraLifeButtonControllerTests
{
    private readonly RecordingAnalytics analytics = new();
    private readonly ScriptedRewardedVideo videos = new();
    private readonly RunPanels run;

    public ExtraLifeButtonControllerTests()
    {
        run = new RunPanels(analytics: analytics, messages: true);
        run.Ui.Engine.RewardedVideo.Use(videos);
    }

    /// <summary>
    /// Searched for on each read, so no test keeps a button from a scene that has since been
    /// replaced.
    /// </summary>
    private ExtraLifeButtonController Button => UIScene.Find<ExtraLifeButtonController>(run.GameOver, "Revive");

    private GameStateController.GameState State => run.State.CurrentState;

    /// <summary>
    /// Lives are stored before the kill, so the offer that follows is drawn from them. The two
    /// frames let the change of state reach the badge and the icon before a test reads them.
    /// </summary>
    private void Die(int lives)
    {
        run.Ui.Profile.ExtraLifes = lives;
        run.State.KillHero();
        run.Ui.Frames(2);
    }

    private void Tap()
    {
        run.Ui.Click(Button);
        run.Ui.Frames(2);
    }

    /// <summary>
    /// Puts the message on display ahead of those waiting and drops empty text, so a display that
    /// shows nothing yields an empty list rather than one blank toast.
    /// </summary>
    private List<string> Toasts() => run.Messages!.Waiting.Prepend(run.Messages.MessageText!.Text).Where(t => t.Length > 0).ToList();

    [Fact]
    public void With_two_lives_the_badge_counts_them_and_a_tap_spends_one_to_revive()
    {
        Die(lives: 2);
        Assert.Equal(("2", Button.ActiveColor, false), (Button.BadgeText!.Text, Button.BadgeImage!.Color, Button.AdsIcon!.GameObject.ActiveSelf));

        Tap();

        Assert.Equal((1, GameStateController.GameState.Playing), (run.Ui.Profile.ExtraLifes, State));
        Assert.False(run.GameOver.GameObject.ActiveSelf);
        // A revive paid with a life has its own counter, apart from the one for videos, and must
        // not show a video at all.
        Assert.Equal(1, analytics.Counts["revivedForLifes"]);
        Assert.Empty(videos.Shown);
    }

    [Fact]
    public void Without_lives_a_finished_video_revives_once_per_scene_then_the_offer_is_closed()
    {
        Die(lives: 0);
        Assert.Equal(("0", Button.InactiveColor, true), (Button.BadgeText!.Text, Button.BadgeImage!.Color, Button.AdsIcon!.GameObject.ActiveSelf));

        Tap();
        Assert.Equal(GameStateController.GameState.Playing, State);
        Assert.Equal(new[] { ExtraLifeButtonController.AdPlacementId }, videos.Shown);
        Assert.Equal(1, analytics.Counts["revivedForAds"]);

        // The second death happens in the same scene, so the finished video still counts as used:
        // the icon is gone although there are no lives, and the tap only brings a message. The
        // list of shown videos stays at one.
        Die(lives: 0);
        Assert.False(Button.AdsIcon.GameObject.ActiveSelf);
        Tap();

        Assert.Equal(GameStateController.GameState.GameOver, State);
        Assert.Single(videos.Shown);
        Assert.Equal(new[] { ExtraLifeButtonController.AlreadyWatchedMessage }, Toasts());
    }

    [Theory]
    [InlineData(RewardedVideoResult.Skipped, new string[0])]
    [InlineData(RewardedVideoResult.Failed, new[] { ExtraLifeButtonController.AdErrorMessage })]
    public void A_skipped_or_failed_video_revives_nothing_and_leaves_the_offer_open(RewardedVideoResult result, string[] toasts)
    {
        // Only the first tap has a queued result. The second tap revives, so the script has to
        // answer with a finished video once its queue is empty.
        videos.Results.Enqueue(result);
        Die(lives: 0);

        Tap();
        Assert.Equal(GameStateController.GameState.GameOver, State);
        Assert.Equal(toasts, Toasts());
        // Only a finished video uses up the offer; after a skip or a failure the flag stays false
        // and the next tap may show another video.
        Assert.False(Button.AdsUsedThisGame);

        Tap();
        Assert.Equal(GameStateController.GameState.Playing, State);
        Assert.Equal(2, videos.Shown.Count);
        Assert.False(analytics.Counts.ContainsKey("revivedForLifes"));
    }

    /// <summary>
    /// The two cases differ in how far the tap gets. Before initialisation no video is requested
    /// and nothing is said; with the service initialised but no video ready, one request is made,
    /// fails and brings the error toast.
    /// </summary>
    [Theory]
    [InlineData(false, true, new string[0])]
    [InlineData(true, false, new[] { ExtraLifeButtonController.AdErrorMessage })]
    public void Without_a_ready_video_there_is_no_sign_and_a_tap_does_nothing_or_tells_the_video_failed(bool initialised, bool ready, string[] toasts)
    {
        videos.IsInitialized = initialised;
        videos.Ready = ready;
        Die(lives: 0);
        Assert.False(Button.AdsIcon!.GameObject.ActiveSelf);

        Tap();

        Assert.Equal(GameStateController.GameState.GameOver, State);
        Assert.Equal(initialised ? 1 : 0, videos.Shown.Count);
        Assert.Equal(toasts, Toasts());
    }

    [Fact]
    public void A_video_that_ends_after_the_player_left_the_scene_revives_nothing()
    {
        // Holding keeps the video unanswered until Answer is called, which leaves room to restart
        // the run in between. The late answer then finds another scene, and the revive counter
        // must not even have been created.
        videos.Hold = true;
        Die(lives: 0);
        Tap();
        run.GameOver.Again();
        run.Ui.Frames(2);

        videos.Answer();
        run.Ui.Frames(2);

        Assert.Equal("zone 1", run.Ui.SceneName);
        Assert.False(analytics.Counts.ContainsKey("revivedForAds"));
    }

    [Fact]
    public void The_button_is_reached_by_keys_from_again()
    {
        Die(lives: 1);
        run.Ui.Frames(70);

        // Up moves the focus from the again button to the revive button and Enter submits it,
        // which spends the single life: 1 becomes 0.
        run.Ui.Keys(Veddo.Engine.Input.Key.Up, Veddo.Engine.Input.Key.Enter);

        Assert.Equal((0, GameStateController.GameState.Playing), (run.Ui.Profile.ExtraLifes, State));
    }
}

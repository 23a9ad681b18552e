/*
 * Steps the sponsor card frame by frame and checks which results it reports and when. The
 * constructor installs the card as the engine's rewarded video, Show starts it through that
 * service, and every answer is added to the heard list, which is empty until the card ends. Tests
 * move time on with Seconds, so each expectation depends on the frames already run in that test.
 */
using Veddo.Engine.Input;
using Veddo.Engine.Services;
using Veddo.Game.Shop;
using Veddo.Game.Tests.Frontend;

namespace Veddo.Game.Tests.Shop;

/// <summary>The desktop's rewarded video: the sponsor card over an empty scene, stepped at 60 frames a second.</summary>
public class SponsorCardVideoTests
{
    private const string Placement = "getExtraLife";
    private readonly UIScene ui = new();
    private readonly SponsorCardVideo card;
    private readonly List<RewardedVideoResult> heard = new();

    public SponsorCardVideoTests()
    {
        ui.Load(_ => { });
        card = new SponsorCardVideo(ui.Engine, ui.Atlas, ui.Font);
        ui.Engine.RewardedVideo.Use(card);
        ui.Frames();
    }

    /// <summary>
    /// Readiness is asserted first, so a card that is still resting fails the test here instead of
    /// turning up later as a Failed answer.
    /// </summary>
    private void Show()
    {
        Assert.True(ui.Engine.RewardedVideo.IsReady(Placement));
        ui.Engine.RewardedVideo.Show(Placement, null, heard.Add);
    }

    /// <summary>
    /// Rounds to the nearest frame, because a product such as 3.3 times 60 may land just under 198
    /// and a plain cast would lose a frame.
    /// </summary>
    private void Seconds(float seconds) => ui.Frames((int)MathF.Round(seconds * 60f));

    [Fact]
    public void Watched_to_the_end_it_counts_down_and_finishes_even_while_the_game_is_frozen()
    {
        // With the time scale at zero the card can only progress on unscaled time.
        ui.Engine.Time.TimeScale = 0f;
        Show();
        ui.Frames();
        Assert.Equal("Reward in 5\u00A0s", card.Showing!.Countdown!.Text);

        // The countdown rounds up: about 1.5 of 5 seconds have gone, 3.5 remain, and it reads 4.
        // After the next 3.3 seconds the total is about 4.8, still unanswered, and the last 0.3
        // takes it past 5.
        Seconds(1.5f);
        Assert.Equal("Reward in 4\u00A0s", card.Showing!.Countdown!.Text);
        Assert.False(card.Showing.SkipButton!.GameObject.ActiveSelf);
        Seconds(3.3f);
        Assert.Empty(heard);
        Assert.True(card.Showing!.SkipButton!.GameObject.ActiveSelf);

        Seconds(0.3f);
        Assert.Equal(new[] { RewardedVideoResult.Finished }, heard);
        Assert.Null(card.Showing);
    }

    [Fact]
    public void It_is_skipped_by_its_button_or_the_back_key_only_once_the_skip_has_come_up()
    {
        Show();
        Seconds(1f);
        ui.Keys(Key.Escape);
        Assert.Empty(heard);
        Assert.NotNull(card.Showing);

        // Brings the total to about 2.2 seconds, by which time the skip button is up; at 1 second
        // the Escape above was still ignored.
        Seconds(1.2f);
        ui.Click(card.Showing!.SkipButton!);

        Assert.Equal(new[] { RewardedVideoResult.Skipped }, heard);
        Assert.Null(card.Showing);
    }

    [Fact]
    public void After_a_card_it_rests_before_it_is_ready_again_and_a_show_meanwhile_fails()
    {
        Show();
        Seconds(2.5f);
        ui.Keys(Key.Escape);
        Assert.Equal(new[] { RewardedVideoResult.Skipped }, heard);
        Assert.False(ui.Engine.RewardedVideo.IsReady(Placement));

        // A show during the rest is answered with Failed and opens no card, so a caller still gets
        // a result.
        ui.Engine.RewardedVideo.Show(Placement, null, heard.Add);
        ui.Frames();
        Assert.Equal(new[] { RewardedVideoResult.Skipped, RewardedVideoResult.Failed }, heard);
        Assert.Null(card.Showing);

        Seconds(SponsorCardVideo.CoolDownSeconds);
        Assert.True(ui.Engine.RewardedVideo.IsReady(Placement));
    }

    [Fact]
    public void A_card_cut_short_by_a_scene_change_grants_nothing()
    {
        Show();
        // Stops just short of the full 5 seconds. The further second after the scene change would
        // finish a surviving card, so the empty list shows that its answer was dropped, which the
        // service counts.
        Seconds(4.9f);
        ui.Engine.Scenes.LoadImmediately("menu");
        Seconds(1f);

        Assert.Empty(heard);
        Assert.Null(card.Showing);
        Assert.Equal(1, ui.Engine.RewardedVideo.Dropped);
    }
}

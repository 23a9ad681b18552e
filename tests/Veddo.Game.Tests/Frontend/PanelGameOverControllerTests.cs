/*
 * Checks the panel shown when a run ends: its distance, best distance and badge, its slide into
 * place, and its two ways out. Tests set Profile.Distance, then call KillHero, which makes the
 * panel visible at once; ReviveHero hides it again so that the same run can die a second time.
 * Frames are stepped at 60 a second to move the slide along. The exit buttons must finish the run
 * before the next scene is loaded.
 */
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

public class PanelGameOverControllerTests
{
    private const float HalfCanvas = 180f;

    /// <summary>
    /// T is the component that fills in the text; the UIText is read from the same object, so the
    /// two have to stay together.
    /// </summary>
    private static string Text<T>(RunPanels run) where T : Component =>
        run.GameOver.GetComponentInChildren<T>()!.GetComponent<UIText>()!.Text;

    private static float Offset(RunPanels run) => run.GameOver.GetComponent<UIRect>()!.AnchoredPosition.Y;

    /// <summary>
    /// With 100 stored and a run of 300, the best must be raised to 300 before the badge compares
    /// the two. A stored 500 stays above 300 and hides the badge; an equal 300 shows it.
    /// </summary>
    [Theory]
    [InlineData(100, 300, true)]
    [InlineData(300, 300, true)]
    [InlineData(500, 300, false)]
    public void The_new_best_badge_shows_when_the_runs_distance_equals_the_best_distance(int storedBest, int runDistance, bool shown)
    {
        var run = new RunPanels(storedBest);
        run.Ui.Profile.Distance = runDistance;

        run.State.KillHero();

        Assert.True(run.GameOver.GameObject.ActiveSelf);
        Assert.Equal(shown, run.GameOver.NewHighscoreBadge!.ActiveSelf);
    }

    /// <summary>
    /// In the last case the run dies at 13 and beats the stored 12; the second death keeps Max(9,
    /// 13) = 13, so distance and best still agree and the badge stays. With 20 stored, 14 never
    /// reaches the best.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 11 }, "11 m", "11 m", true)]
    [InlineData(10, new[] { 11, 14 }, "14 m", "14 m", true)]
    [InlineData(20, new[] { 11, 14 }, "14 m", "20 m", false)]
    [InlineData(12, new[] { 13, 9 }, "13 m", "13 m", true)]
    public void Each_showing_pairs_the_distance_with_a_best_never_below_it_and_the_badge_agrees(int storedBest, int[] deathsAt, string distance, string best, bool badge)
    {
        var run = new RunPanels(storedBest);
        foreach (int metres in deathsAt)
        {
            // The first death needs no revival; later ones do, since the state is still GameOver
            // from the death before.
            if (run.State.CurrentState == GameStateController.GameState.GameOver)
            {
                run.State.ReviveHero();
                run.Ui.Frames(2);
            }

            // A revived run's distance never goes down: a later death short of the last one keeps it.
            run.Ui.Profile.Distance = Math.Max(metres, run.Ui.Profile.Distance);
            run.State.KillHero();
            run.Ui.Frames(2);
        }

        Assert.Equal(distance, Text<DistanceText>(run));
        Assert.Equal(best, Text<BestDistanceText>(run));
        Assert.Equal(badge, run.GameOver.NewHighscoreBadge!.ActiveSelf);
    }

    [Fact]
    public void The_panel_rises_from_half_a_canvas_below_its_place_and_slows_down_as_it_arrives_in_one_second()
    {
        var run = new RunPanels();
        run.State.KillHero();
        Assert.Equal(-HalfCanvas, Offset(run));

        run.Ui.Frames(30);
        // Halfway through the second a quarter of the way is left, (1 - 0.5)² = 0.25, so the
        // offset is -45; a linear slide would be at -90.
        Assert.Equal(-HalfCanvas * 0.25f, Offset(run), 2);

        // Together 61 frames, one more than the second needs, so that rounding in the summed time
        // cannot leave the panel just short.
        run.Ui.Frames(31);
        Assert.Equal(0f, Offset(run));
    }

    [Fact]
    public void Hidden_in_the_middle_of_its_slide_it_goes_back_to_its_place_and_slides_afresh_when_shown_again()
    {
        var run = new RunPanels();
        run.State.KillHero();
        run.Ui.Frames(20);

        run.State.ReviveHero();
        Assert.False(run.GameOver.GameObject.ActiveSelf);
        // Hiding must restore the offset to 0 itself, because the slide is cut off after 20 frames
        // and would otherwise leave the panel partway down.
        Assert.Equal(0f, Offset(run));

        run.GameOver.GameObject.SetActive(true);
        Assert.Equal(-HalfCanvas, Offset(run));
    }

    [Theory]
    [InlineData("Menu", 2, "menu")]
    [InlineData("Again", 0, "zone 1")]
    [InlineData("Again", 2, "zone 2")]
    public void Leaving_ends_the_run_before_the_next_scene_loads(string button, int currentZone, string loaded)
    {
        var run = new RunPanels();
        // A zone of 0 means the preference stays unset; "Again" then has to fall back to "zone 1".
        if (currentZone > 0)
        {
            run.Ui.Preferences.SetInt(PrefKeys.CurrentZone, currentZone);
        }

        run.State.KillHero();
        // 70 frames outlast the 60 of the slide, so the button is clicked at its final place.
        run.Ui.Frames(70);

        run.Ui.Click(UIScene.Find<UIButton>(run.GameOver, button));

        Assert.Equal(loaded, run.Ui.SceneName);
        Assert.Null(GameStateController.Instance);
        // The event must be counted once although the run both died and was left; a missing key
        // reads as 0 and fails the comparison.
        Assert.Equal(1, run.Ui.Analytics.Counts.GetValueOrDefault("gameOver"));
        Assert.Empty(run.Ui.Lines);
    }
}

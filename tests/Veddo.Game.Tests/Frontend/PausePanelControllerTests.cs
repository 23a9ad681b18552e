/*
 * Checks the two ways out of the pause panel, to the menu and back to the run. Pausing sets the
 * time scale to 0, so each way has to set it back to 1, and the resume button's animation has to
 * work while game time stands still. The panel is hidden on resume and used again at the next
 * pause, so the button must not keep its pressed look.
 */
using Veddo.Engine.Animation;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

public class PausePanelControllerTests
{
    [Fact]
    public void Going_to_the_menu_from_the_pause_ends_the_run_and_leaves_the_time_scale_at_1()
    {
        var run = new RunPanels();
        run.State.Pause();
        run.Ui.Frames();
        Assert.Equal(0f, run.Ui.Engine.Time.TimeScale);

        run.Ui.Click(UIScene.Find<UIButton>(run.Pause, "Menu"));

        Assert.Equal("menu", run.Ui.SceneName);
        // The engine outlives the run's scene, so a time scale left at 0 would freeze the menu
        // too.
        Assert.Equal(1f, run.Ui.Engine.Time.TimeScale);
        Assert.Equal(1, run.Ui.Analytics.Counts.GetValueOrDefault("gameOver"));
    }

    [Fact]
    public void Resume_returns_to_the_run_with_the_button_at_rest_for_the_next_pause()
    {
        var run = new RunPanels();
        run.State.Pause();
        run.Ui.Frames();
        var resume = run.Pause.ResumeButton!;
        var animator = resume.GetComponent<Animator>()!;

        run.Ui.Press(resume);
        run.Ui.Frames(5);
        // The button shrinks to 0.92 within five frames although the time scale is 0, so its
        // animator does not depend on game time.
        Assert.Equal(("Pressed", 0.92f), (animator.GetCurrentStateInfo(0).Name, resume.Transform.LocalScale.X));
        run.Ui.Release(resume);
        run.Ui.Frames();

        Assert.Equal(GameStateController.GameState.Playing, run.State.CurrentState);
        Assert.False(run.Pause.GameObject.ActiveSelf);
        Assert.Equal(1f, run.Ui.Engine.Time.TimeScale);

        run.State.Pause();
        run.Ui.Frames();
        Assert.Equal((PausePanelController.NormalState, 1f), (animator.GetCurrentStateInfo(0).Name, resume.Transform.LocalScale.X));
    }

    [Fact]
    public void Resume_puts_a_pressed_looking_button_back_at_once_while_the_game_is_frozen()
    {
        var run = new RunPanels();
        run.State.Pause();
        var resume = run.Pause.ResumeButton!;
        var animator = resume.GetComponent<Animator>()!;
        // The state is played directly, with no pointer involved, so no release event can restore
        // the button; Resume has to.
        animator.Play("Pressed");
        run.Ui.Frames(3);

        run.Pause.Resume();

        // No frame is stepped after Resume, so both the state and the scale must already be back
        // when it returns.
        Assert.Equal(PausePanelController.NormalState, animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(1f, resume.Transform.LocalScale.X);
    }
}

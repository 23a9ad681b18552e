using Veddo.Engine.Animation;
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Scenes;

namespace Veddo.Game.Frontend;

/// <summary>The pause panel's buttons: resume the run, or end it and go to the menu.</summary>
public sealed class PausePanelController : Component
{
    public const string NormalState = "Normal";

    /// <summary>Carries its own animator, whose "Normal" state is the button's resting look.</summary>
    public UIButton? ResumeButton;

    public void Menu()
    {
        GameStateController.Instance?.EndGame();
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(GameScenes.Menu);
    }

    public void Resume()
    {
        // The game stays frozen while the panel is up, so the button's animator would keep its
        // pressed look for the next pause unless it is set back by hand.
        var animator = ResumeButton?.GetComponent<Animator>();
        if (animator != null)
        {
            animator.CrossFade(NormalState, 0f);
            animator.Advance(0f);
        }

        GameStateController.Instance?.Resume();
    }
}

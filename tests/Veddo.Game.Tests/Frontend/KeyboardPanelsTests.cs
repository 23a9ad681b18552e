/*
 * Each test starts a run with RunPanels, brings it to the pause or game over panel, sends keys
 * through the UI and then reads the game state, the loaded scene or the focus markers. No pointer
 * click is used, so a panel that fails to take the focus when it opens makes the later keys miss.
 */
using Veddo.Engine.Input;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Scenes.UI;

namespace Veddo.Game.Tests.Frontend;

/// <summary>Every screen of a run and the menu played by keys and pad buttons alone.</summary>
public class KeyboardPanelsTests
{
    /// <summary>
    /// Escape toggles the pause, so two presses end in Playing and three in Paused. In the last row
    /// Left and Right must leave the focus on resume for Space to press it.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Escape, Key.Escape }, GameStateController.GameState.Playing)]
    [InlineData(new[] { Key.Escape, Key.PadB }, GameStateController.GameState.Playing)]
    [InlineData(new[] { Key.Escape, Key.Enter }, GameStateController.GameState.Playing)]
    [InlineData(new[] { Key.Escape, Key.PadA }, GameStateController.GameState.Playing)]
    [InlineData(new[] { Key.Escape, Key.Escape, Key.Escape }, GameStateController.GameState.Paused)]
    [InlineData(new[] { Key.Escape, Key.Left, Key.Right, Key.Space }, GameStateController.GameState.Playing)]
    public void Escape_pauses_and_going_back_or_pressing_the_focused_resume_plays_on(Key[] keys, GameStateController.GameState expected)
    {
        var run = new RunPanels();

        run.Ui.Keys(keys);

        Assert.Equal(expected, run.State.CurrentState);
        Assert.Equal(expected == GameStateController.GameState.Paused, run.Pause.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Three steps left from Again reach the menu button. A fourth still loads the menu, so the row
    /// stops at its end and does not wrap round.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Enter }, "zone 1")]
    [InlineData(new[] { Key.PadA }, "zone 1")]
    [InlineData(new[] { Key.Left, Key.Left, Key.Left, Key.Enter }, "menu")]
    [InlineData(new[] { Key.PadLeft, Key.PadLeft, Key.PadLeft, Key.PadLeft, Key.Space }, "menu")]
    [InlineData(new[] { Key.Left, Key.Left, Key.Left, Key.Right, Key.Right, Key.Right, Key.Enter }, "zone 1")]
    public void On_the_game_over_panel_the_focus_starts_on_again_and_walks_the_button_row(Key[] keys, string loaded)
    {
        var run = new RunPanels();
        run.State.KillHero();
        run.Ui.Frames(70);
        Assert.Equal("Again", run.Ui.Engine.UI.Focused?.Name);

        run.Ui.Keys(keys);

        Assert.Equal(loaded, run.Ui.SceneName);
        // The static instance must be cleared when the run's scene is left.
        Assert.Null(GameStateController.Instance);
    }

    [Fact]
    public void The_focused_button_shows_its_pointers_and_only_it()
    {
        var run = new RunPanels();
        run.State.KillHero();
        run.Ui.Frames(2);
        run.Ui.Keys(Key.Left);

        foreach (var button in run.GameOver.GameObject.GetComponentsInChildren<UIButton>())
        {
            // Comparing each button also catches a marker left on Again after the focus has moved
            // one step left.
            Assert.Equal(button.Name == "Leaderboard", button.FocusMarker!.ActiveSelf);
        }
    }
}

using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes.UI;

namespace Veddo.Game.Tests.Frontend;

/// <summary>A run's referee with the head-up display and both panels wired to it, as a zone scene has them, already playing.</summary>
internal sealed class RunPanels
{
    /// <param name="messages">With the scene's toasts, as a zone scene has them.</param>
    public RunPanels(int bestDistance = 0, IAnalytics? analytics = null, bool messages = false)
    {
        Ui = new UIScene(analytics: analytics);
        Ui.Preferences.SetInt(PrefKeys.BestDistance, bestDistance);
        Ui.Load(scene =>
        {
            State = scene.CreateObject("GameState").AddComponent<GameStateController>();
            var hud = HudBuilder.Build(scene, Ui.Atlas, Ui.Font);
            GameOver = PanelBuilder.BuildGameOver(hud.Canvas.Transform, Ui.Atlas, Ui.Font);
            Pause = PanelBuilder.BuildPause(hud.Canvas.Transform, Ui.Atlas, Ui.Font);
            State.PanelGameOver = GameOver;
            State.PanelPause = Pause.GameObject;
            if (messages)
            {
                Messages = MessagesBuilder.Build(scene, Ui.Atlas, Ui.Font);
            }
        });
        Ui.Frames();
    }

    public UIScene Ui { get; }
    public MessagesManager? Messages { get; private set; }
    public GameStateController State { get; private set; } = null!;
    public PanelGameOverController GameOver { get; private set; } = null!;
    public PausePanelController Pause { get; private set; } = null!;
}

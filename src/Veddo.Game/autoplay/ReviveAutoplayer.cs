using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Shop;

namespace Veddo.Game.Autoplay;

/// <summary>
/// The unattended player's answer to the revive offer: it never buys anything, and takes the offer
/// at every other game over, when there is one to take (an extra life, or the video sign shown),
/// watching the video to its end. It draws nothing from the game's random source, so the runs it
/// does not revive stay as they were.
/// </summary>
public sealed class ReviveAutoplayer : Component
{
    /// <summary>Real seconds on the game-over panel before it answers; the plain autoplayer leaves later.</summary>
    public float ThinkSeconds = 0.6f;

    private double gameOverSince = -1;
    private int gameOvers;

    public int Accepted { get; private set; }

    protected override void Update()
    {
        var state = GameStateController.Instance;
        if (state?.CurrentState != GameStateController.GameState.GameOver || state.PanelGameOver is not { } panel
            || !panel.GameObject.ActiveSelf || Engine.RewardedVideo.IsShowing)
        {
            if (state?.CurrentState != GameStateController.GameState.GameOver)
            {
                gameOverSince = -1;
            }

            return;
        }

        double now = Engine.Time.RealTimeSinceStartup;
        if (gameOverSince < 0)
        {
            gameOverSince = now;
            gameOvers++;
            return;
        }

        if (now - gameOverSince < ThinkSeconds || gameOvers % 2 == 1)
        {
            return;
        }

        // Once per game over: a failed video leaves the leaving to the plain autoplayer.
        gameOverSince = double.MaxValue;
        var offer = panel.GameObject.GetComponentInChildren<ExtraLifeButtonController>();
        if (offer != null && (GameData.Instance.ExtraLifes > 0 || offer.AdsIcon?.GameObject.ActiveSelf == true))
        {
            Accepted++;
            offer.Clicked();
        }
    }
}

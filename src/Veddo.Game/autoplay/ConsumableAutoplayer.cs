using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Shop;

namespace Veddo.Game.Autoplay;

/// <summary>
/// The unattended player's use of what the profile holds: it never buys anything, rides a surf
/// start as soon as the surf button can be used, and takes the revive offer
/// about every other game over, when the run's distance is even and there is an offer to take (an
/// extra life, or the video sign shown), watching the video to its end. It draws nothing from the
/// game's random source, so the runs it does not revive stay as they were.
/// </summary>
public sealed class ConsumableAutoplayer : Component
{
    /// <summary>Real seconds on the game-over panel before it answers; the plain autoplayer leaves later.</summary>
    public float ThinkSeconds = 0.6f;

    private double gameOverSince = -1;

    private SurfingController? surf;

    public int Accepted { get; private set; }

    protected override void Start() => surf = Engine.FindObjectOfType<SurfingController>();

    protected override void Update()
    {
        if (surf is { IsDestroyed: false, SurfButton: { Interactable: true, IsActiveAndEnabled: true } })
        {
            surf.DoSurf();
        }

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
            return;
        }

        if (now - gameOverSince < ThinkSeconds)
        {
            return;
        }

        // Once per game over: a failed video leaves the leaving to the plain autoplayer.
        gameOverSince = double.MaxValue;
        var offer = panel.GameObject.GetComponentInChildren<ExtraLifeButtonController>();
        if (offer != null && GameData.Instance.Distance % 2 == 0 && (GameData.Instance.ExtraLifes > 0 || offer.AdsIcon?.GameObject.ActiveSelf == true))
        {
            Accepted++;
            offer.Clicked();
        }
    }
}

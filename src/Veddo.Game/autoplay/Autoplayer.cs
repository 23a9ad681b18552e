using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Game.Core;

namespace Veddo.Game.Autoplay;

/// <summary>
/// A simple player for long unattended runs: it taps one of the offered frames after a short
/// think, through the same touch input a player uses, and leaves a game over through Again.
/// </summary>
public sealed class Autoplayer : Component
{
    private const float TapHeight = 0.25f;

    // A finger of its own, so the window's mouse (finger 0) never moves the scripted tap.
    private const int Finger = 9;

    public GameManager? Manager;
    public float MinThinkSeconds = 0.25f;
    public float MaxThinkSeconds = 0.9f;
    public float GameOverSeconds = 1.5f;

    private double tapAt = -1;
    private bool releasePending;
    private Vector2 tapPosition;
    private double gameOverSince = -1;

    public int Taps { get; private set; }

    protected override void Update()
    {
        var input = Engine.Input;
        if (releasePending)
        {
            input.PointerUp(Finger, tapPosition);
            releasePending = false;
            return;
        }

        if (RestartAfterGameOver())
        {
            return;
        }

        if (Manager == null || !Manager.ChunkChoicesShown || Manager.PlaceAnimationPlaying)
        {
            tapAt = -1;
            return;
        }

        double now = Engine.Time.RealTimeSinceStartup;
        if (tapAt < 0)
        {
            tapAt = now + Engine.Random.Range(MinThinkSeconds, MaxThinkSeconds);
            return;
        }

        if (now >= tapAt)
        {
            float x = (Engine.Random.Range(0, 3) * 2 + 1) / 6f;
            tapPosition = new Vector2(x * Engine.Screen.Width, TapHeight * Engine.Screen.Height);
            input.PointerDown(Finger, tapPosition);
            releasePending = true;
            tapAt = -1;
            Taps++;
        }
    }

    private bool RestartAfterGameOver()
    {
        var state = GameStateController.Instance;
        if (state?.CurrentState != GameStateController.GameState.GameOver)
        {
            gameOverSince = -1;
            return false;
        }

        // During a revive flight the state is still a game over, but the panel is gone: wait it out,
        // as also a revive video watched to its end.
        if (state.PanelGameOver?.GameObject.ActiveSelf == false || Engine.RewardedVideo.IsShowing)
        {
            gameOverSince = -1;
            return true;
        }

        double now = Engine.Time.RealTimeSinceStartup;
        if (gameOverSince < 0)
        {
            gameOverSince = now;
        }
        else if (now - gameOverSince >= GameOverSeconds && state.PanelGameOver != null)
        {
            state.PanelGameOver.Again();
            gameOverSince = -1;
        }

        return true;
    }
}

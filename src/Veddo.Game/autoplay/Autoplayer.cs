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
            // The end chunk is taken whenever it is offered, so long runs travel on through the zones.
            int frame = EndChunkFrame();
            float x = ((frame >= 0 ? frame : Engine.Random.Range(0, 3)) * 2 + 1) / 6f;
            tapPosition = new Vector2(x * Engine.Screen.Width, TapHeight * Engine.Screen.Height);
            input.PointerDown(Finger, tapPosition);
            releasePending = true;
            tapAt = -1;
            Taps++;
        }
    }

    /// <summary>The frame (0 left, 1 centre, 2 right) that holds the offered end chunk, or -1.</summary>
    private int EndChunkFrame()
    {
        var end = Manager?.EndChunk;
        if (end == null)
        {
            return -1;
        }

        if (HoldsCopyOf(Manager!.LeftFrame, end))
        {
            return 0;
        }

        if (HoldsCopyOf(Manager.CenterFrame, end))
        {
            return 1;
        }

        return HoldsCopyOf(Manager.RightFrame, end) ? 2 : -1;
    }

    private static bool HoldsCopyOf(Transform? frame, Chunk template)
    {
        if (frame == null)
        {
            return false;
        }

        string name = template.GameObject.Name;
        for (int i = 0; i < frame.ChildCount; i++)
        {
            var child = frame.GetChild(i).GameObject;
            if (!child.DestroyRequested && child.Name.StartsWith(name, StringComparison.Ordinal) && child.Name.Length == name.Length + GameEngine.CopySuffix.Length)
            {
                return true;
            }
        }

        return false;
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

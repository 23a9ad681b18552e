using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Game.Intro;

/// <summary>
/// Plays the story unattended: after a short think it taps the glowing frame (any frame of the free
/// offer) through the same touch input a player uses, and presses Play once the play panel is up.
/// </summary>
public sealed class IntroAutoplayer : Component
{
    private const float TapHeight = 0.25f;

    // A finger of its own, so the window's mouse (finger 0) never moves the scripted tap.
    private const int Finger = 8;

    public StoryMessagesController? Story;
    public PlayPanelController? PlayPanel;
    public float ThinkSeconds = 0.6f;
    public float PlaySeconds = 1.5f;

    private double actAt = -1;
    private bool releasePending;
    private Vector2 tapPosition;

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

        if (Story == null)
        {
            return;
        }

        bool panelUp = Story.Finished && PlayPanel != null && PlayPanel.GameObject.ActiveInHierarchy;
        if (Story.WaitingChoice == null && !panelUp)
        {
            actAt = -1;
            return;
        }

        double now = Engine.Time.RealTimeSinceStartup;
        if (actAt < 0)
        {
            actAt = now + (panelUp ? PlaySeconds : ThinkSeconds);
            return;
        }

        if (now < actAt)
        {
            return;
        }

        actAt = -1;
        if (panelUp)
        {
            PlayPanel!.Play();
            return;
        }

        int frame = StoryChoices.GlowingFrame(Story.WaitingChoice!.Value);
        if (frame < 0)
        {
            frame = Engine.Random.Range(0, 3);
        }

        tapPosition = new Vector2((frame * 2 + 1) / 6f * Engine.Screen.Width, TapHeight * Engine.Screen.Height);
        input.PointerDown(Finger, tapPosition);
        releasePending = true;
        Taps++;
    }
}

using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Input;

namespace Veddo.Game.Replays;

/// <summary>
/// Feeds a recorded run's input back, each event at its frame, in place of any device; the host asks it for each
/// frame's time before stepping and stops after <see cref="Replay.Frames"/>.
/// </summary>
public sealed class ReplayPlayer : IInputFeeder
{
    /// <summary>A replay whose first frame time is missing runs at the headless rate.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    private readonly GameEngine engine;
    private readonly IReadOnlyList<ReplayEvent> events;
    private int next;
    private int nextTime;
    private float frameTime = DefaultFrameTime;

    public ReplayPlayer(GameEngine engine, Replay replay)
    {
        this.engine = engine;
        events = replay.Events;
        Frames = replay.Frames;
    }

    public long Frames { get; }

    public bool Finished => engine.Time.FrameCount >= Frames;

    /// <summary>The real time the coming frame lasted when it was recorded.</summary>
    public float NextFrameTime()
    {
        long frame = engine.Time.FrameCount;
        while (nextTime < events.Count && events[nextTime].Frame <= frame)
        {
            if (events[nextTime].Kind == ReplayEventKind.FrameTime)
            {
                frameTime = events[nextTime].X;
            }

            nextTime++;
        }

        return frameTime;
    }

    public void Feed(InputState input, long frame)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            Apply(input, events[next++]);
        }
    }

    private void Apply(InputState input, ReplayEvent e)
    {
        var at = new Vector2(e.X, e.Y);
        switch (e.Kind)
        {
            case ReplayEventKind.Screen:
                engine.Screen.Resize((int)e.X, (int)e.Y);
                break;
            case ReplayEventKind.PointerDown:
                input.PointerDown(e.Code, at);
                break;
            case ReplayEventKind.PointerMove:
                input.PointerMove(e.Code, at);
                break;
            case ReplayEventKind.PointerUp:
                input.PointerUp(e.Code, at);
                break;
            case ReplayEventKind.KeyDown:
                input.KeyDown((Key)e.Code);
                break;
            case ReplayEventKind.KeyUp:
                input.KeyUp((Key)e.Code);
                break;
            case ReplayEventKind.Scroll:
                input.Scroll(e.X);
                break;
            case ReplayEventKind.Focus:
                input.FocusChanged(e.Code != 0);
                break;
        }
    }
}

using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Input;

namespace Veddo.Game.Replays;

/// <summary>
/// Passes a device's input on to the engine and keeps each event with the frame that takes it: during a frame's
/// feeding that is the frame running, between frames the next one, which is the engine's frame count either way.
/// The host tells it each frame's time and the view's size before the frame runs. The autoplayer's taps are not
/// kept: it plays again in the replay.
/// </summary>
public sealed class ReplayRecorder : IInputSink
{
    private readonly GameEngine engine;
    private readonly List<ReplayEvent> events = new();
    private float lastFrameTime = float.NaN;
    private int lastWidth;
    private int lastHeight;

    public ReplayRecorder(GameEngine engine) => this.engine = engine;

    public IReadOnlyList<ReplayEvent> Events => events;

    private long Frame => engine.Time.FrameCount;

    /// <summary>Before the engine steps a frame of <paramref name="realDeltaSeconds"/>.</summary>
    public void BeforeFrame(float realDeltaSeconds)
    {
        if (BitConverter.SingleToInt32Bits(realDeltaSeconds) != BitConverter.SingleToInt32Bits(lastFrameTime))
        {
            lastFrameTime = realDeltaSeconds;
            events.Add(new ReplayEvent(Frame, ReplayEventKind.FrameTime, X: realDeltaSeconds));
        }

        var screen = engine.Screen;
        if (screen.Width != lastWidth || screen.Height != lastHeight)
        {
            lastWidth = screen.Width;
            lastHeight = screen.Height;
            events.Add(new ReplayEvent(Frame, ReplayEventKind.Screen, X: screen.Width, Y: screen.Height));
        }
    }

    public void PointerDown(int fingerId, Vector2 screenPosition)
    {
        engine.Input.PointerDown(fingerId, screenPosition);
        Pointer(ReplayEventKind.PointerDown, fingerId, screenPosition);
    }

    public void PointerMove(int fingerId, Vector2 screenPosition)
    {
        engine.Input.PointerMove(fingerId, screenPosition);
        Pointer(ReplayEventKind.PointerMove, fingerId, screenPosition);
    }

    public void PointerUp(int fingerId, Vector2 screenPosition)
    {
        engine.Input.PointerUp(fingerId, screenPosition);
        Pointer(ReplayEventKind.PointerUp, fingerId, screenPosition);
    }

    public void KeyDown(Key key)
    {
        engine.Input.KeyDown(key);
        events.Add(new ReplayEvent(Frame, ReplayEventKind.KeyDown, (int)key));
    }

    public void KeyUp(Key key)
    {
        engine.Input.KeyUp(key);
        events.Add(new ReplayEvent(Frame, ReplayEventKind.KeyUp, (int)key));
    }

    public void Scroll(float delta)
    {
        engine.Input.Scroll(delta);
        events.Add(new ReplayEvent(Frame, ReplayEventKind.Scroll, X: delta));
    }

    public void FocusChanged(bool focused)
    {
        engine.Input.FocusChanged(focused);
        events.Add(new ReplayEvent(Frame, ReplayEventKind.Focus, focused ? 1 : 0));
    }

    private void Pointer(ReplayEventKind kind, int fingerId, Vector2 at)
    {
        // A pointer resting where it was is no event; the window reports the mouse every frame.
        if (kind == ReplayEventKind.PointerMove && LastPointerAt(fingerId) == at)
        {
            return;
        }

        events.Add(new ReplayEvent(Frame, kind, fingerId, at.X, at.Y));
    }

    private Vector2? LastPointerAt(int fingerId)
    {
        for (int i = events.Count - 1; i >= 0; i--)
        {
            var e = events[i];
            if (e.Kind is ReplayEventKind.PointerDown or ReplayEventKind.PointerMove or ReplayEventKind.PointerUp && e.Code == fingerId)
            {
                return new Vector2(e.X, e.Y);
            }
        }

        return null;
    }
}

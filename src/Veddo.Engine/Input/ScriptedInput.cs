using System.Numerics;

namespace Veddo.Engine.Input;

/// <summary>
/// Input given ahead of time, frame by frame: taps, drags, keys and focus changes. Tests and the
/// autoplayer feed the engine through it exactly as the window does.
/// </summary>
public sealed class ScriptedInput : IInputFeeder
{
    private readonly SortedDictionary<long, List<Action<InputState>>> actions = new();

    /// <summary>Presses the pointer at a screen position in one frame and releases it in the next.</summary>
    public ScriptedInput Tap(long frame, Vector2 screenPosition, int fingerId = 0)
    {
        At(frame, s => s.PointerDown(fingerId, screenPosition));
        return At(frame + 1, s => s.PointerUp(fingerId, screenPosition));
    }

    public ScriptedInput Press(long frame, Vector2 screenPosition, int fingerId = 0) =>
        At(frame, s => s.PointerDown(fingerId, screenPosition));

    public ScriptedInput Move(long frame, Vector2 screenPosition, int fingerId = 0) =>
        At(frame, s => s.PointerMove(fingerId, screenPosition));

    public ScriptedInput Release(long frame, Vector2 screenPosition, int fingerId = 0) =>
        At(frame, s => s.PointerUp(fingerId, screenPosition));

    public ScriptedInput Key(long frame, Key key)
    {
        At(frame, s => s.KeyDown(key));
        return At(frame + 1, s => s.KeyUp(key));
    }

    public ScriptedInput Focus(long frame, bool focused) => At(frame, s => s.FocusChanged(focused));

    public ScriptedInput Scroll(long frame, float delta) => At(frame, s => s.Scroll(delta));

    public ScriptedInput At(long frame, Action<InputState> action)
    {
        if (!actions.TryGetValue(frame, out var list))
        {
            actions[frame] = list = new List<Action<InputState>>();
        }

        list.Add(action);
        return this;
    }

    public void Feed(InputState input, long frame)
    {
        if (actions.Remove(frame, out var list))
        {
            foreach (var action in list)
            {
                action(input);
            }
        }
    }
}

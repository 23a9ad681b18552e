using System.Numerics;

namespace Veddo.Engine.Input;

/// <summary>
/// Where a device's input goes between frames: the engine's <see cref="InputState"/>, or something that passes it
/// on and keeps a copy (a recording of the run).
/// </summary>
public interface IInputSink
{
    void PointerDown(int fingerId, Vector2 screenPosition);

    void PointerMove(int fingerId, Vector2 screenPosition);

    void PointerUp(int fingerId, Vector2 screenPosition);

    void KeyDown(Key key);

    void KeyUp(Key key);

    void Scroll(float delta);

    void FocusChanged(bool focused);
}

namespace Veddo.Engine.UI;

/// <summary>Told of the mouse wheel turning over the object; <see cref="PointerEvent.ScrollDelta"/> is positive away from the user.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}

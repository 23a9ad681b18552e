namespace Veddo.Engine.UI;

/// <summary>Told when a pointer goes down over the object or a graphic under it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

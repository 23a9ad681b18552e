namespace Veddo.Engine.UI;

/// <summary>Told when a pointer went down and came up over this object, without dragging in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

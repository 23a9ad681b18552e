namespace Veddo.Engine.UI;

/// <summary>Told when a pointer that went down on this object goes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

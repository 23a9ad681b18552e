namespace Veddo.Engine.UI;

/// <summary>
/// Told when a pointer that went down over this object moves further than the drag threshold,
/// then of every move until it goes up. A drag takes the pointer over: what was pressed gets its
/// up event when the drag begins, and no click.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}

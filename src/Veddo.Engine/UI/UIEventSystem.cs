using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Input;

namespace Veddo.Engine.UI;

/// <summary>
/// The engine's user interface: its canvases, the pointer events for widgets and the draw list.
/// Pointers are handled once a frame right after input is read and before any physics step or
/// every-frame callback, so a widget's press, release and click arrive in the frame the touch
/// does, and <see cref="IsPointerOverWidget(int)"/> answers for this frame's touches even when a
/// click has since hidden the widget. A pointer hits the topmost raycast target: the highest
/// canvas first, and in a canvas the graphic drawn last. Its events go to the nearest object,
/// from the graphic hit upwards, that has an enabled handler of the kind, and there to every
/// such handler.
/// </summary>
public sealed class UIEventSystem
{
    // As many pointers as the input tracks.
    private const int MaxFingers = 10;
    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = new();
    private readonly UIGraphicCollector collector = new();
    private readonly PointerState[] pointers = new PointerState[MaxFingers];
    private readonly UIFocusNavigator navigator = new();
    private IFontMetrics fontMetrics = FixedWidthFontMetrics.Default;

    internal UIEventSystem(GameEngine engine)
    {
        this.engine = engine;
        DrawList = new UIDrawList(this);
    }

    /// <summary>The font texts measure with unless they name their own.</summary>
    public IFontMetrics FontMetrics
    {
        get => fontMetrics;
        set => fontMetrics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>How far in screen pixels a pointer moves before a press turns into a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public UIDrawList DrawList { get; }

    /// <summary>The widget keys and the pad act on, in the top focus group; null while no group is on.</summary>
    public UISelectable? Focused => navigator.Focused;

    /// <summary>The focus group that takes the keys now, or null when the game has them.</summary>
    public UIFocusGroup? TopFocusGroup => navigator.TopGroup;

    /// <summary>The canvases that are on, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases => CanvasesBackToFront();

    internal RectF ScreenRect => new(0f, 0f, engine.Screen.Width, engine.Screen.Height);

    /// <summary>Whether that finger's touch in this frame is over a raycast target.</summary>
    public bool IsPointerOverWidget(int fingerId) => (uint)fingerId < MaxFingers && pointers[fingerId].OverWidget;

    /// <summary>Whether any touch in this frame is over a raycast target.</summary>
    public bool IsPointerOverWidget()
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            if (pointers[i].OverWidget)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a raycast target is under a screen point now.</summary>
    public bool IsScreenPointOverWidget(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>The topmost raycast target under a screen point now, or null.</summary>
    public UIGraphic? Raycast(Vector2 screenPoint)
    {
        collector.Collect(CanvasesBackToFront(), ScreenRect);
        return collector.Raycast(screenPoint);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal long NextFocusGroupStamp() => navigator.NextStamp();

    internal void AddFocusGroup(UIFocusGroup group) => navigator.Add(group);

    internal void RemoveFocusGroup(UIFocusGroup group) => navigator.Remove(group);

    internal void ProcessFocus() => navigator.Process(engine.Input);

    /// <summary>Sorts the canvases by order, keeping registration order among equals.</summary>
    internal List<Canvas> CanvasesBackToFront()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > canvas.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = canvas;
        }

        return canvases;
    }

    internal void ProcessPointers()
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            pointers[i].OverWidget = false;
        }

        var input = engine.Input;
        if (input.TouchCount == 0 && input.ScrollDelta == 0f)
        {
            return;
        }

        collector.Collect(CanvasesBackToFront(), ScreenRect);
        for (int i = 0; i < input.TouchCount; i++)
        {
            Handle(input.GetTouch(i));
        }

        if (input.ScrollDelta != 0f)
        {
            Scroll(input.PointerPosition, input.ScrollDelta);
        }
    }

    private void Handle(Touch touch)
    {
        if ((uint)touch.FingerId >= MaxFingers)
        {
            return;
        }

        ref var pointer = ref pointers[touch.FingerId];
        var hit = collector.Raycast(touch.Position)?.GameObject;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(ref pointer, touch, hit);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Move(ref pointer, touch);
                break;
            default:
                Release(ref pointer, touch, hit);
                break;
        }

        pointer.OverWidget = hit != null;
    }

    private void Press(ref PointerState pointer, Touch touch, GameObject? hit)
    {
        pointer = new PointerState
        {
            Active = true,
            PressPosition = touch.Position,
            UpTarget = FindHandler(hit, HandlerKind.Up),
            ClickTarget = FindHandler(hit, HandlerKind.Click),
            DragTarget = FindHandler(hit, HandlerKind.Drag),
        };

        var down = FindHandler(hit, HandlerKind.Down);
        if (down != null)
        {
            Call(down, HandlerKind.Down, new PointerEvent(touch.FingerId, touch.Position, touch.Position));
        }
    }

    private void Move(ref PointerState pointer, Touch touch)
    {
        if (!pointer.Active || pointer.DragTarget == null || touch.Phase != TouchPhase.Moved)
        {
            return;
        }

        var e = new PointerEvent(touch.FingerId, touch.Position, pointer.PressPosition, touch.DeltaPosition);
        if (!pointer.Dragging)
        {
            if (Vector2.Distance(touch.Position, pointer.PressPosition) < DragThreshold)
            {
                return;
            }

            pointer.Dragging = true;
            pointer.ClickTarget = null;
            if (pointer.UpTarget != null)
            {
                Call(pointer.UpTarget, HandlerKind.Up, e);
                pointer.UpTarget = null;
            }

            Call(pointer.DragTarget, HandlerKind.BeginDrag, e);
        }

        Call(pointer.DragTarget, HandlerKind.Drag, e);
    }

    private void Release(ref PointerState pointer, Touch touch, GameObject? hit)
    {
        if (!pointer.Active)
        {
            return;
        }

        var e = new PointerEvent(touch.FingerId, touch.Position, pointer.PressPosition, touch.DeltaPosition);
        if (pointer.UpTarget != null)
        {
            Call(pointer.UpTarget, HandlerKind.Up, e);
        }

        if (touch.Phase == TouchPhase.Ended && pointer.ClickTarget != null && FindHandler(hit, HandlerKind.Click) == pointer.ClickTarget)
        {
            Call(pointer.ClickTarget, HandlerKind.Click, e);
        }

        if (pointer.Dragging && pointer.DragTarget != null)
        {
            Call(pointer.DragTarget, HandlerKind.EndDrag, e);
        }

        pointer = default;
    }

    private void Scroll(Vector2 position, float delta)
    {
        var target = FindHandler(collector.Raycast(position)?.GameObject, HandlerKind.Scroll);
        if (target != null)
        {
            Call(target, HandlerKind.Scroll, new PointerEvent(0, position, position, default, delta));
        }
    }

    private static GameObject? FindHandler(GameObject? start, HandlerKind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var obj = t.GameObject;
            for (int i = 0; i < obj.ComponentCount; i++)
            {
                var c = obj.GetComponentAt(i);
                if (c.IsActiveAndEnabled && Handles(c, kind))
                {
                    return obj;
                }
            }
        }

        return null;
    }

    private void Call(GameObject target, HandlerKind kind, PointerEvent e)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        for (int i = 0; i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (!c.IsActiveAndEnabled || !Handles(c, kind))
            {
                continue;
            }

            try
            {
                Dispatch(c, kind, e);
            }
            catch (Exception ex)
            {
                engine.ReportException(c, ex);
            }
        }
    }

    private static bool Handles(Component c, HandlerKind kind) => kind switch
    {
        HandlerKind.Down => c is IPointerDownHandler,
        HandlerKind.Up => c is IPointerUpHandler,
        HandlerKind.Click => c is IPointerClickHandler,
        HandlerKind.Scroll => c is IScrollHandler,
        _ => c is IDragHandler,
    };

    private static void Dispatch(Component c, HandlerKind kind, PointerEvent e)
    {
        switch (kind)
        {
            case HandlerKind.Down:
                ((IPointerDownHandler)c).OnPointerDown(e);
                break;
            case HandlerKind.Up:
                ((IPointerUpHandler)c).OnPointerUp(e);
                break;
            case HandlerKind.Click:
                ((IPointerClickHandler)c).OnPointerClick(e);
                break;
            case HandlerKind.Scroll:
                ((IScrollHandler)c).OnScroll(e);
                break;
            case HandlerKind.BeginDrag:
                ((IDragHandler)c).OnBeginDrag(e);
                break;
            case HandlerKind.Drag:
                ((IDragHandler)c).OnDrag(e);
                break;
            default:
                ((IDragHandler)c).OnEndDrag(e);
                break;
        }
    }

    private enum HandlerKind
    {
        Down,
        Up,
        Click,
        Scroll,
        BeginDrag,
        Drag,
        EndDrag,
    }

    private struct PointerState
    {
        public bool Active;
        public bool OverWidget;
        public bool Dragging;
        public Vector2 PressPosition;
        public GameObject? UpTarget;
        public GameObject? ClickTarget;
        public GameObject? DragTarget;
    }
}

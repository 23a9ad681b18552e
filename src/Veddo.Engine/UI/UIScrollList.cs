using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.UI;

/// <summary>
/// A vertical list: <see cref="Content"/>, taller than <see cref="Viewport"/>, scrolls by dragging
/// and by the mouse wheel, never further than its top or bottom, and glides on after a flick when
/// <see cref="Inertia"/> is on. The viewport clips what lies outside it (it gets a
/// <see cref="UIRectMask"/> when it has none). Runs on real time, so it scrolls while the game is frozen.
/// </summary>
public sealed class UIScrollList : Component, IDragHandler, IScrollHandler
{
    public UIRect? Content;

    /// <summary>The visible window; the list's own rectangle when not set.</summary>
    public UIRect? Viewport;

    public bool Inertia = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units scrolled per unit of wheel turn.</summary>
    public float ScrollSensitivity = 20f;

    private const float RestingSpeed = 1f;
    private float velocity;
    private float draggedThisFrame;
    private bool dragging;

    /// <summary>How far the content is scrolled down from its top, in canvas units; kept within range.</summary>
    public float ScrollOffset
    {
        get => Content == null ? 0f : Content.Rect.YMax - ViewportRect.YMax;
        set => ScrollBy(value - ScrollOffset);
    }

    /// <summary>The furthest the content can scroll: how much taller it is than the viewport.</summary>
    public float MaxScrollOffset => Content == null ? 0f : MathF.Max(0f, Content.Rect.Height - ViewportRect.Height);

    /// <summary>The viewport in screen pixels: what the list shows, and where its rows are cut off.</summary>
    public RectF ViewportScreenRect => ViewportRectTransform.ScreenRect;

    public bool IsDragging => dragging;

    private UIRect ViewportRectTransform => Viewport ??= GetComponent<UIRect>() ?? (UIRect)GameObject.AddComponent(new UIRect());

    private RectF ViewportRect => ViewportRectTransform.Rect;

    private float ScreenToCanvas => 1f / (ViewportRectTransform.Canvas?.ScaleFactor ?? 1f);

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = 0f;
        draggedThisFrame = 0f;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        float delta = e.Delta.Y * ScreenToCanvas;
        draggedThisFrame += delta;
        ScrollBy(delta);
    }

    void IDragHandler.OnEndDrag(PointerEvent e) => dragging = false;

    void IScrollHandler.OnScroll(PointerEvent e)
    {
        velocity = 0f;
        ScrollBy(-e.ScrollDelta * ScrollSensitivity);
    }

    protected override void Awake()
    {
        if (ViewportRectTransform.GetComponent<UIRectMask>() == null)
        {
            ViewportRectTransform.GameObject.AddComponent<UIRectMask>();
        }
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = 0f;
    }

    protected override void LateUpdate()
    {
        Content?.GetComponent<UIVerticalLayout>()?.ApplyLayout();
        float dt = Engine.Time.UnscaledDeltaTime;
        if (dragging)
        {
            if (dt > 0f)
            {
                velocity = 0.5f * (velocity + draggedThisFrame / dt);
            }
        }
        else if (Inertia && velocity != 0f)
        {
            Glide(dt);
        }

        draggedThisFrame = 0f;
        ScrollBy(0f);
    }

    private void Glide(float dt)
    {
        if (ScrollBy(velocity * dt))
        {
            velocity = 0f;
            return;
        }

        velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(velocity) < RestingSpeed)
        {
            velocity = 0f;
        }
    }

    /// <summary>Moves the content, clamped to its range; returns whether it hit an end.</summary>
    private bool ScrollBy(float delta)
    {
        if (Content == null)
        {
            return true;
        }

        float offset = ScrollOffset;
        float target = Math.Clamp(offset + delta, 0f, MaxScrollOffset);
        if (target != offset)
        {
            Content.MoveOnCanvas(new Vector2(0f, target - offset));
        }

        return target != offset + delta;
    }
}

using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent rectangle: the nearest
/// <see cref="UIRect"/> above it, or the whole <see cref="Canvas"/> it sits under. The anchors
/// are points of the parent rectangle (0 to 1 from its bottom left); the rectangle spans the
/// anchors plus <see cref="SizeDelta"/>, and its <see cref="Pivot"/> sits at the anchors'
/// pivot point moved by <see cref="AnchoredPosition"/>. The object's local scale (x and y)
/// scales the rectangle and everything under it about the pivot; its local position and
/// rotation play no part. A rectangle on the canvas's own object is the whole canvas.
/// Layout is worked out when asked for and kept until something it depends on changes.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f);
    private bool dirty = true;

    [NotCopied]
    private object? seenParent;
    private int seenParentVersion;
    private Vector2 seenScale;
    private int version;

    // The laid-out rectangle: canvas position of its bottom-left corner, the scale from its own
    // units to canvas units, and its size in its own units.
    private Vector2 origin;
    private Vector2 scale = Vector2.One;
    private Vector2 size;

    [NotCopied]
    private Canvas? canvas;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point the rectangle is placed and scaled by, normalised from its bottom left.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>Size beyond the span between the anchors: the size itself when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Width and height in the rectangle's own units, before any scale.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLayout();
            return size;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Where the rectangle lies on its canvas, in canvas units, with every scale above it applied.</summary>
    public RectF Rect
    {
        get
        {
            EnsureLayout();
            return RectF.FromCorners(origin, origin + scale * size);
        }
    }

    /// <summary>The rectangle in screen pixels from the bottom left of the screen.</summary>
    public RectF ScreenRect => Rect.Scaled(ScaleFactor);

    /// <summary>The canvas this rectangle is laid out on, or null when it is on none.</summary>
    public Canvas? Canvas
    {
        get
        {
            EnsureLayout();
            return canvas;
        }
    }

    /// <summary>Screen pixels per unit of this rectangle's own size (canvas scale times every UI scale), per axis.</summary>
    public Vector2 ScreenScale => Vector2.Abs(CanvasScale) * ScaleFactor;

    /// <summary>The corners in screen pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = ScreenRect;
        corners[0] = new Vector2(r.X, r.Y);
        corners[1] = new Vector2(r.X, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.Y);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Sets the width, keeping the anchors and the pivot's place.</summary>
    public void SetWidth(float width) =>
        SizeDelta = new Vector2(width - (anchorMax.X - anchorMin.X) * ParentSize.X, sizeDelta.Y);

    /// <summary>Sets the height, keeping the anchors and the pivot's place.</summary>
    public void SetHeight(float height) =>
        SizeDelta = new Vector2(sizeDelta.X, height - (anchorMax.Y - anchorMin.Y) * ParentSize.Y);

    /// <summary>Fills the parent rectangle, less an even margin on every side, wherever the pivot is.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = margin * (Vector2.One - 2f * pivot);
        SizeDelta = new Vector2(-2f * margin);
    }

    /// <summary>Scale from this rectangle's own units to canvas units.</summary>
    internal Vector2 CanvasScale
    {
        get
        {
            EnsureLayout();
            return scale;
        }
    }

    internal int LayoutVersion
    {
        get
        {
            EnsureLayout();
            return version;
        }
    }

    /// <summary>Moves the rectangle by a distance in canvas units.</summary>
    internal void MoveOnCanvas(Vector2 delta)
    {
        var parentScale = ParentScale;
        AnchoredPosition += new Vector2(SafeDivide(delta.X, parentScale.X), SafeDivide(delta.Y, parentScale.Y));
    }

    private float ScaleFactor => Canvas?.ScaleFactor ?? 1f;

    private Vector2 ParentSize
    {
        get
        {
            EnsureLayout();
            return seenParent switch
            {
                UIRect p => p.size,
                Canvas c => c.Size,
                _ => Vector2.Zero,
            };
        }
    }

    private Vector2 ParentScale
    {
        get
        {
            EnsureLayout();
            return seenParent is UIRect p ? p.scale : Vector2.One;
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            dirty = true;
        }
    }

    private void EnsureLayout()
    {
        var ownCanvas = GameObject.GetComponent<Canvas>();
        object? parent = ownCanvas ?? FindParent();
        var localScale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        int parentVersion = parent switch
        {
            UIRect p => p.LayoutVersion,
            Canvas c => c.LayoutVersion,
            _ => 0,
        };

        if (!dirty && ReferenceEquals(parent, seenParent) && parentVersion == seenParentVersion && localScale == seenScale)
        {
            return;
        }

        seenParent = parent;
        seenParentVersion = parentVersion;
        seenScale = localScale;
        dirty = false;
        version++;
        if (ownCanvas != null)
        {
            LayOutAsCanvas(ownCanvas);
        }
        else if (parent is UIRect parentRect)
        {
            LayOutIn(parentRect.origin, parentRect.scale, parentRect.size, parentRect.canvas, localScale);
        }
        else
        {
            var parentCanvas = parent as Canvas;
            LayOutIn(Vector2.Zero, Vector2.One, parentCanvas?.Size ?? Vector2.Zero, parentCanvas, localScale);
        }
    }

    private void LayOutAsCanvas(Canvas own)
    {
        canvas = own;
        origin = Vector2.Zero;
        scale = Vector2.One;
        size = own.Size;
    }

    private void LayOutIn(Vector2 parentOrigin, Vector2 parentScale, Vector2 parentSize, Canvas? parentCanvas, Vector2 localScale)
    {
        canvas = parentCanvas;
        var anchorLow = anchorMin * parentSize;
        var anchorSpan = (anchorMax - anchorMin) * parentSize;
        size = anchorSpan + sizeDelta;
        var pivotInParent = anchorLow + anchorSpan * pivot + anchoredPosition;
        scale = parentScale * localScale;
        origin = parentOrigin + parentScale * (pivotInParent - localScale * size * pivot);
    }

    /// <summary>The nearest rectangle or canvas on an object above this one.</summary>
    private object? FindParent()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var obj = t.GameObject;
            Canvas? found = null;
            for (int i = 0; i < obj.ComponentCount; i++)
            {
                var c = obj.GetComponentAt(i);
                if (c.IsDestroyed)
                {
                    continue;
                }

                if (c is UIRect rect)
                {
                    return rect;
                }

                found ??= c as Canvas;
            }

            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}

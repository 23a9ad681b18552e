using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.UI;

/// <summary>
/// The root of a tree of UI rectangles covering the whole screen. Layout is in canvas units: the
/// canvas is scaled so that its reference size fits the screen, matching the height, the width or
/// a blend of both (<see cref="Match"/>). Canvas units and screen pixels both count from the
/// bottom left, y up. Canvases draw in <see cref="SortOrder"/>, higher on top; a canvas inside
/// another canvas's tree is a tree of its own.
/// </summary>
public sealed class Canvas : Component
{
    private float referenceWidth = 640f;
    private float referenceHeight = 360f;
    private float match = 1f;
    private int seenScreenWidth;
    private int seenScreenHeight;
    private bool dirty = true;
    private float scaleFactor = 1f;
    private Vector2 size;
    private int version;

    public float ReferenceWidth
    {
        get => referenceWidth;
        set => SetPositive(ref referenceWidth, value);
    }

    public float ReferenceHeight
    {
        get => referenceHeight;
        set => SetPositive(ref referenceHeight, value);
    }

    /// <summary>0 fits the reference width to the screen, 1 the reference height; between blends the two.</summary>
    public float Match
    {
        get => match;
        set
        {
            match = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            dirty = true;
        }
    }

    /// <summary>Later among canvases of the same order draws on top of earlier ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            Refresh();
            return scaleFactor;
        }
    }

    /// <summary>The whole screen in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Refresh();
            return size;
        }
    }

    public RectF Rect => new(0f, 0f, Size.X, Size.Y);

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>Changes whenever the canvas's size or scale changed; rectangles lay out again then.</summary>
    internal int LayoutVersion
    {
        get
        {
            Refresh();
            return version;
        }
    }

    protected override void OnEnable() => Engine.UI.AddCanvas(this);

    protected override void OnDisable() => Engine.UI.RemoveCanvas(this);

    private void Refresh()
    {
        var screen = GameObject?.Engine?.Screen;
        int width = screen?.Width ?? (int)referenceWidth;
        int height = screen?.Height ?? (int)referenceHeight;
        if (!dirty && width == seenScreenWidth && height == seenScreenHeight)
        {
            return;
        }

        seenScreenWidth = width;
        seenScreenHeight = height;
        dirty = false;
        scaleFactor = MathF.Pow(width / referenceWidth, 1f - match) * MathF.Pow(height / referenceHeight, match);
        size = new Vector2(width, height) / scaleFactor;
        version++;
    }

    private void SetPositive(ref float field, float value)
    {
        if (!(value > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(value), "A canvas's reference size must be positive.");
        }

        field = value;
        dirty = true;
    }
}

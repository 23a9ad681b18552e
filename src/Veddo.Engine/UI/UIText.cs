namespace Veddo.Engine.UI;

/// <summary>
/// A text in its rectangle. <see cref="FontSize"/> is the line height in canvas units; the font
/// looks best at whole multiples of its native line height. Lines break at '\n' and, with
/// <see cref="Wrap"/>, between words to fit the rectangle's width; text that does not fit
/// overflows the rectangle. Not a raycast target unless asked, so labels do not catch pointers.
/// </summary>
public sealed class UIText : UIGraphic
{
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>The font's measures; null uses the engine's font (<see cref="UIEventSystem.FontMetrics"/>).</summary>
    public IFontMetrics? Font;

    private string text = "";
    private float fontSize = 10f;
    private string? measuredText;
    private IFontMetrics? measuredFont;
    private float measuredWidth;

    public UIText() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A font size must be positive.");
            }

            fontSize = value;
        }
    }

    public bool Wrap { get; set; }

    /// <summary>The width the text needs without wrapping: its widest line, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var metrics = Metrics;
            if (!ReferenceEquals(measuredText, text) || !ReferenceEquals(measuredFont, metrics))
            {
                measuredText = text;
                measuredFont = metrics;
                measuredWidth = TextLines.WidestLine(text, metrics);
            }

            return measuredWidth * FontScale(metrics);
        }
    }

    /// <summary>The height of all lines, wrapped to the rectangle's width when <see cref="Wrap"/> is on.</summary>
    public float PreferredHeight => TextLines.Count(text, WrapWidth(Metrics), Metrics) * fontSize;

    /// <summary>The font in use: this text's own, the engine's, or the fixed-width stand-in.</summary>
    public IFontMetrics Metrics => Font ?? GameObject?.Engine?.UI.FontMetrics ?? FixedWidthFontMetrics.Default;

    /// <summary>Canvas units per font unit.</summary>
    internal float FontScale(IFontMetrics metrics) => fontSize / metrics.LineHeight;

    /// <summary>The widest a line may be, in font units.</summary>
    internal float WrapWidth(IFontMetrics metrics) =>
        Wrap ? RectTransform.Width / FontScale(metrics) : float.PositiveInfinity;

    internal override void AddDrawItems(UIDrawList list, RectF clip) => list.AddText(this, clip);
}

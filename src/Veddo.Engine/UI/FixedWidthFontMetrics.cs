namespace Veddo.Engine.UI;

/// <summary>Every character the same width: the stand-in until a real font is given, and for tests.</summary>
public sealed class FixedWidthFontMetrics : IFontMetrics
{
    public static readonly FixedWidthFontMetrics Default = new(6f, 10f);

    public FixedWidthFontMetrics(float advance, float lineHeight)
    {
        if (!(advance >= 0f) || !(lineHeight > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(lineHeight), "A font needs a non-negative advance and a positive line height.");
        }

        Advance = advance;
        LineHeight = lineHeight;
    }

    public float Advance { get; }

    public float LineHeight { get; }

    public float MeasureWidth(ReadOnlySpan<char> text) => text.Length * Advance;
}

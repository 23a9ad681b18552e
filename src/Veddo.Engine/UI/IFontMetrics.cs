namespace Veddo.Engine.UI;

/// <summary>
/// How wide a run of text is in the font's own units. A text whose font size equals
/// <see cref="LineHeight"/> draws the font at its native size; other sizes scale it.
/// </summary>
public interface IFontMetrics
{
    float MeasureWidth(ReadOnlySpan<char> text);

    float LineHeight { get; }
}

using Veddo.Engine.Rendering.Text;
using Veddo.Engine.UI;

namespace Veddo.Desktop.Graphics;

/// <summary>The interface lays text out with the measures of the pixel font it is drawn with.</summary>
public sealed class PixelFontMetrics : IFontMetrics
{
    private readonly PixelFont font;

    public PixelFontMetrics(PixelFont font) => this.font = font;

    public float LineHeight => font.LineHeight;

    public float MeasureWidth(ReadOnlySpan<char> text) => font.Measure(text);
}

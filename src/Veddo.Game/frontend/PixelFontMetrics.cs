using Veddo.Engine.Rendering.Text;
using Veddo.Engine.UI;

namespace Veddo.Game.Frontend;

/// <summary>Lets UI texts measure with the game's pixel font, one canvas unit per font pixel at the native size.</summary>
public sealed class PixelFontMetrics : IFontMetrics
{
    private readonly PixelFont font;

    public PixelFontMetrics(PixelFont font) => this.font = font ?? throw new ArgumentNullException(nameof(font));

    public float LineHeight => font.LineHeight;

    public float MeasureWidth(ReadOnlySpan<char> text) => font.Measure(text);
}

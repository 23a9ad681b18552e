using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Veddo.Engine.Rendering.Text;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// Draws one line of text glyph by glyph from the pixel font's atlas sprites, each glyph on whole pixels,
/// cut to a clip rectangle.
/// </summary>
public sealed class TextRenderer
{
    private readonly GraphicsDevice device;

    public TextRenderer(GraphicsDevice device) => this.device = device;

    /// <param name="topLeft">The line's top-left corner in target pixels (y down).</param>
    /// <param name="scale">Target pixels per font pixel.</param>
    public void DrawLine(SpriteBatch batch, PixelFont font, ReadOnlySpan<char> text, XnaVector2 topLeft, float scale, XnaColor color, Rectangle clip)
    {
        float pen = topLeft.X;
        float top = MathF.Round(topLeft.Y);
        foreach (char c in text)
        {
            var glyph = font.GetGlyph(c);
            if (glyph.Sprite is { } sprite)
            {
                var source = new Rectangle(sprite.Source.X, sprite.Source.Y, sprite.Source.Width, sprite.Source.Height);
                var destination = new RectangleF(MathF.Round(pen), top, source.Width * scale, source.Height * scale);
                ClippedQuad.Draw(batch, TextureCache.Get(device, sprite.Texture), source, destination, clip, color);
            }

            pen += glyph.Advance * scale;
        }
    }
}

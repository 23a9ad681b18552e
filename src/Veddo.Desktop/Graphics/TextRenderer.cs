using Microsoft.Xna.Framework.Graphics;
using Veddo.Engine.Rendering.Text;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Veddo.Desktop.Graphics;

/// <summary>Draws text glyph by glyph from the pixel font's atlas sprites, each font pixel a square of whole pixels.</summary>
public sealed class TextRenderer
{
    private readonly GraphicsDevice device;

    public TextRenderer(GraphicsDevice device) => this.device = device;

    /// <param name="topLeft">The first line's top-left corner in target pixels (y down).</param>
    /// <param name="pixelSize">Target pixels per font pixel.</param>
    public void Draw(SpriteBatch batch, PixelFont font, ReadOnlySpan<char> text, XnaVector2 topLeft, int pixelSize, XnaColor color)
    {
        float x = topLeft.X;
        float y = topLeft.Y;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                x = topLeft.X;
                y += font.LineHeight * pixelSize;
                continue;
            }

            var glyph = font.GetGlyph(c);
            if (glyph.Sprite is { } sprite)
            {
                var source = new XnaRectangle(sprite.Source.X, sprite.Source.Y, sprite.Source.Width, sprite.Source.Height);
                batch.Draw(TextureCache.Get(device, sprite.Texture), new XnaVector2(x, y), source, color, 0f, XnaVector2.Zero, pixelSize, SpriteEffects.None, 0f);
            }

            x += glyph.Advance * pixelSize;
        }
    }
}

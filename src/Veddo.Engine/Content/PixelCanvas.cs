/*
 * Composes sprites and text into the bytes of one texture. DrawSprite and DrawText break their
 * pixels into scaled squares that go through BlendSquare, which clips to the image and blends. Get
 * and Put do no clipping, so their callers must pass coordinates inside the image. Calls paint
 * over what is already there, and FillChecker overwrites the whole image, so it has to come first.
 */
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Rendering.Text;

namespace Veddo.Engine.Content;

/// <summary>Software drawing into an RGBA image for tools such as the contact sheet; clips at the edges.</summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height, string name = "canvas")
    {
        Image = new Texture(name, width, height);
    }

    public Texture Image { get; }

    public void FillChecker(int cell, Color even, Color odd)
    {
        for (int y = 0; y < Image.Height; y++)
        {
            for (int x = 0; x < Image.Width; x++)
            {
                // With cell 8, pixel (8, 0) gives 1 + 0 and is odd; (8, 8) gives 1 + 1 and is
                // even.
                Put(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? even : odd);
            }
        }
    }

    /// <summary>Draws a sprite's pixels with its top-left at (x, y), each pixel a scale-sized square, blended over.</summary>
    public void DrawSprite(Sprite sprite, int x, int y, int scale)
    {
        var source = sprite.Source;
        byte[] pixels = sprite.Texture.Pixels;
        for (int row = 0; row < source.Height; row++)
        {
            for (int column = 0; column < source.Width; column++)
            {
                // Source is the sprite's rectangle within its texture, at 4 bytes a pixel: in a
                // texture 256 wide, a sprite at (16, 2) starts at byte (2 * 256 + 16) * 4 = 2112.
                int i = ((source.Y + row) * sprite.Texture.Width + source.X + column) * 4;
                if (pixels[i + 3] > 0)
                {
                    var color = Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
                    BlendSquare(x + column * scale, y + row * scale, scale, color);
                }
            }
        }
    }

    /// <summary>Draws one line of text with the line's top-left at (x, y); returns the width drawn.</summary>
    public int DrawText(PixelFont font, int x, int y, ReadOnlySpan<char> text, Color color, int scale = 1)
    {
        int pen = x;
        foreach (char c in text)
        {
            var glyph = font.GetGlyph(c);
            DrawGlyph(glyph, pen, y, color, scale);
            pen += glyph.Advance * scale;
        }

        // The width comes from Measure, so clipping at the edges does not reduce it.
        return font.Measure(text) * scale;
    }

    private void DrawGlyph(PixelGlyph glyph, int x, int y, Color color, int scale)
    {
        for (int row = 0; row < glyph.Height; row++)
        {
            for (int column = 0; column < glyph.Width; column++)
            {
                if (glyph.IsInk(column, row))
                {
                    BlendSquare(x + column * scale, y + row * scale, scale, color);
                }
            }
        }
    }

    private void BlendSquare(int x, int y, int size, Color color)
    {
        // Clipping is done on the loop bounds: a square of size 8 at x = -3 draws columns 0 to 4.
        for (int row = Math.Max(y, 0); row < Math.Min(y + size, Image.Height); row++)
        {
            for (int column = Math.Max(x, 0); column < Math.Min(x + size, Image.Width); column++)
            {
                // The alpha serves as the blend weight and the target is made opaque, so an opaque
                // backdrop stays opaque. Blending towards the colour with its own alpha of 0.5
                // would leave 0.75.
                Put(column, row, Color.Lerp(Get(column, row), color.WithAlpha(1f), color.A));
            }
        }
    }

    private Color Get(int x, int y)
    {
        int i = (y * Image.Width + x) * 4;
        byte[] p = Image.Pixels;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    private void Put(int x, int y, Color color)
    {
        int i = (y * Image.Width + x) * 4;
        byte[] p = Image.Pixels;
        p[i] = ToByte(color.R);
        p[i + 1] = ToByte(color.G);
        p[i + 2] = ToByte(color.B);
        p[i + 3] = ToByte(color.A);
    }

    /// <summary>
    /// The clamp comes before the cast, so an out-of-range value ends at 0 or 255.
    /// </summary>
    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}

using System.Numerics;
using Veddo.Engine.Content;

namespace Veddo.Engine.Rendering.Text;

/// <summary>One character of a <see cref="PixelFont"/>: a grid as tall as the line, ink or empty.</summary>
public sealed class PixelGlyph
{
    private readonly bool[] ink;

    public PixelGlyph(char character, int width, int height, bool[] ink)
    {
        if (width <= 0 || height <= 0 || ink.Length != width * height)
        {
            throw new ArgumentException("A glyph needs a positive size and one ink flag a pixel.", nameof(ink));
        }

        Character = character;
        Width = width;
        Height = height;
        this.ink = ink;
        SpriteName = PixelFont.SpriteName(character);
    }

    public char Character { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>How far the pen moves after this glyph.</summary>
    public int Advance => Width + PixelFont.Spacing;

    /// <summary>The name of this glyph's sprite in an atlas, "font/" and its code point in hex.</summary>
    public string SpriteName { get; }

    /// <summary>The glyph's place in the atlas once its font is bound to one.</summary>
    public Sprite? Sprite { get; internal set; }

    /// <summary>Whether the pixel is inked; row 0 is the top of the line.</summary>
    public bool IsInk(int x, int y) => ink[y * Width + x];

    /// <summary>White ink on transparent, so drawing tints it; pivot at the bottom left of the line, 1 pixel a unit.</summary>
    public SpriteDefinition ToDefinition()
    {
        var pixels = new byte[ink.Length * 4];
        for (int i = 0; i < ink.Length; i++)
        {
            if (ink[i])
            {
                pixels.AsSpan(i * 4, 4).Fill(255);
            }
        }

        return new SpriteDefinition(SpriteName, Width, Height, pixels, Vector2.Zero, 1f);
    }
}

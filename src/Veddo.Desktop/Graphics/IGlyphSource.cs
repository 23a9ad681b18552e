using Veddo.Engine.Rendering;

namespace Veddo.Desktop.Graphics;

/// <summary>A font whose glyphs are sprites of an atlas, one line tall, in font pixels.</summary>
public interface IGlyphSource
{
    int LineHeight { get; }

    /// <summary>The glyph's sprite and how far the pen moves after it.</summary>
    Sprite Glyph(char character, out int advance);
}

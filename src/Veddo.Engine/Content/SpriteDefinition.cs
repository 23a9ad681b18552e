using System.Numerics;

namespace Veddo.Engine.Content;

/// <summary>
/// A sprite as read from text, before it is packed: RGBA pixels (row 0 at the top, not
/// premultiplied), a pivot normalised from the bottom left and its pixels per world unit.
/// </summary>
public sealed class SpriteDefinition
{
    public SpriteDefinition(string name, int width, int height, byte[] pixels, Vector2 pivot, float pixelsPerUnit)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        }

        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the sprite size.", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    public override string ToString() => Name;
}

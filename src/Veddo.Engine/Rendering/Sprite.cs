using System.Numerics;

namespace Veddo.Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn in the world. <see cref="Pivot"/> is normalised from the
/// bottom left of the rectangle; <see cref="PixelsPerUnit"/> sets its world size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, PixelRect source, Vector2 pivot, float pixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>Source rectangle in texture pixels, y down from the texture's top.</summary>
    public PixelRect Source { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    public Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    public override string ToString() => Name;
}

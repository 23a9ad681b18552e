/*
 * Describes a box to the physics code as five floats through WriteShapeSettings, and as a polygon
 * of four corners through BuildShapes.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Veddo.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Offset"/>, turned, scaled and flipped with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set => SetShapeValue(ref size, value);
    }

    /// <summary>
    /// Must equal the number of floats WriteShapeSettings fills.
    /// </summary>
    internal override int ShapeSettingsLength => 5;

    internal override void WriteShapeSettings(Span<float> settings)
    {
        // Differs from the 2 that CircleCollider writes first, so their settings never start
        // alike.
        settings[0] = 1f;
        settings[1] = Offset.X;
        settings[2] = Offset.Y;
        settings[3] = size.X;
        settings[4] = size.Y;
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        // Size (2, 1) at offset (3, 0) spans (2, -0.5) to (4, 0.5) before toBody applies.
        var half = size * 0.5f;
        Span<Vector2> corners =
        [
            Offset + new Vector2(-half.X, -half.Y),
            Offset + new Vector2(half.X, -half.Y),
            Offset + new Vector2(half.X, half.Y),
            Offset + new Vector2(-half.X, half.Y),
        ];
        ShapeFactory.AddPolygon(corners, toBody, shapes);
    }
}

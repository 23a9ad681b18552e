using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Veddo.Engine.Physics;

/// <summary>A circle around <see cref="Collider.Offset"/>; its radius grows with the larger of the object's scales.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetShapeValue(ref radius, value);
    }

    internal override int ShapeSettingsLength => 4;

    internal override void WriteShapeSettings(Span<float> settings)
    {
        settings[0] = 2f;
        settings[1] = Offset.X;
        settings[2] = Offset.Y;
        settings[3] = radius;
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes) =>
        ShapeFactory.AddCircle(Offset, radius, toBody, shapes);
}

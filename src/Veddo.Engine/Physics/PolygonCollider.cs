using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Veddo.Engine.Physics;

/// <summary>A closed outline of local points (moved by <see cref="Collider.Offset"/>); a concave one is split into convex pieces.</summary>
public sealed class PolygonCollider : PointsCollider
{
    public PolygonCollider()
        : base([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)])
    {
    }

    private protected override float ShapeKind => 4f;

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var withOffset = Matrix3x2.CreateTranslation(Offset) * toBody;
        ShapeFactory.AddPolygon(Points, withOffset, shapes);
    }
}

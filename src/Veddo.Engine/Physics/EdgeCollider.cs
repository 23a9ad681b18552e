using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Veddo.Engine.Physics;

/// <summary>An open chain of line segments through local points (moved by <see cref="Collider.Offset"/>); it has no inside.</summary>
public sealed class EdgeCollider : PointsCollider
{
    public EdgeCollider()
        : base([new(-0.5f, 0f), new(0.5f, 0f)])
    {
    }

    private protected override float ShapeKind => 3f;

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var withOffset = Matrix3x2.CreateTranslation(Offset) * toBody;
        ShapeFactory.AddChain(Points, withOffset, shapes);
    }
}

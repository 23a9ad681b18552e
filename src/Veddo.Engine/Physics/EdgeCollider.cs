using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Veddo.Engine.Physics;

/// <summary>An open chain of line segments through local points (moved by <see cref="Collider.Offset"/>); it has no inside.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>Assign a new array to change the chain; the collider keeps the array it is given.</summary>
    public Vector2[] Points
    {
        get => points;
        set
        {
            points = value ?? throw new ArgumentNullException(nameof(value));
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var withOffset = Matrix3x2.CreateTranslation(Offset) * toBody;
        ShapeFactory.AddChain(points, withOffset, shapes);
    }
}

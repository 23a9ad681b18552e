using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Veddo.Engine.Physics;

/// <summary>A closed outline of local points (moved by <see cref="Collider.Offset"/>); a concave one is split into convex pieces.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    /// <summary>Assign a new array to change the outline; the collider keeps the array it is given.</summary>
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
        ShapeFactory.AddPolygon(points, withOffset, shapes);
    }
}

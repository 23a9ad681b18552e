using System.Numerics;

namespace Veddo.Engine.Physics;

/// <summary>A collider shaped by a list of local points (moved by <see cref="Collider.Offset"/>).</summary>
public abstract class PointsCollider : Collider
{
    private Vector2[] points;

    private protected PointsCollider(Vector2[] initial) => points = initial;

    /// <summary>Assign a new array to change the shape; the collider keeps the array it is given.</summary>
    public Vector2[] Points
    {
        get => points;
        set
        {
            points = value ?? throw new ArgumentNullException(nameof(value));
            ShapeChanged();
        }
    }
}

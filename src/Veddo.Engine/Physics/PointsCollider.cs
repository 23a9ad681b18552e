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

    internal override int ShapeSettingsLength => 3 + (2 * points.Length);

    /// <summary>Tells an edge chain from a closed outline through the same points.</summary>
    private protected abstract float ShapeKind { get; }

    internal override void WriteShapeSettings(Span<float> settings)
    {
        settings[0] = ShapeKind;
        settings[1] = Offset.X;
        settings[2] = Offset.Y;
        for (int i = 0; i < points.Length; i++)
        {
            settings[3 + (2 * i)] = points[i].X;
            settings[4 + (2 * i)] = points[i].Y;
        }
    }
}

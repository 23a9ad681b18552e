using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Veddo.Engine.Core;
using Vector2 = System.Numerics.Vector2;

namespace Veddo.Engine.Physics;

/// <summary>
/// A shape on a scene object. It belongs to the nearest enabled <see cref="Physics.Rigidbody"/>
/// on its object or above it; without one it is a static shape that follows its transform.
/// Its layer is its object's <c>Layer</c>. Enabling and disabling it adds and removes its
/// shape; a trigger reports overlaps instead of pushing.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.2f;

    private static readonly List<Fixture> NoFixtures = new();

    [NotCopied]
    private ShapeSet? shapes;

    public bool IsTrigger
    {
        get => isTrigger;
        set => SetShapeValue(ref isTrigger, value);
    }

    /// <summary>Surface friction against other solid shapes; 0 slides freely (the runners, who set their own speed).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Max(0f, value);
            for (int i = 0; i < Fixtures.Count; i++)
            {
                Fixtures[i].Friction = friction;
            }
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => SetShapeValue(ref offset, value);
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body != null ? Body.Rigidbody : PhysicsWorld.NearestRunningRigidbody(Transform);

    /// <summary>The world box around the shape as the physics world holds it; empty at the object while not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Flush();
            if (Fixtures.Count == 0)
            {
                var at = new Vector2(Transform.Position.X, Transform.Position.Y);
                return new Bounds(at, at);
            }

            var box = default(AABB);
            for (int i = 0; i < Fixtures.Count; i++)
            {
                Fixtures[i].Body.GetTransform(out var xf);
                Fixtures[i].Shape.ComputeAABB(out var piece, ref xf, 0);
                if (i == 0)
                {
                    box = piece;
                }
                else
                {
                    box.Combine(ref piece);
                }
            }

            return new Bounds(box.LowerBound.ToNumerics(), box.UpperBound.ToNumerics());
        }
    }

    /// <summary>The fixtures in the world; read only (the world changes them through <see cref="Shapes"/>).</summary>
    internal List<Fixture> Fixtures => shapes?.Fixtures ?? NoFixtures;

    internal ShapeSet? Shapes
    {
        get => shapes;
        set => shapes = value;
    }

    /// <summary>How many floats <see cref="WriteShapeSettings"/> writes.</summary>
    internal abstract int ShapeSettingsLength { get; }
    internal PhysicsWorld? World { get; private set; }
    internal PhysicsBody? Body { get; set; }
    internal int Id { get; set; }
    internal int BuiltLayer { get; set; }

    /// <summary>The object's layer as last read, so a change of layer is noticed.</summary>
    internal int SourceLayer { get; set; }
    internal Matrix3x2 BuiltMatrix { get; set; }
    internal int QueryStamp { get; set; }
    internal bool Queued { get; set; }

    /// <summary>Whether the point lies inside the shape (or on it).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World?.Flush();
        for (int i = 0; i < Fixtures.Count; i++)
        {
            if (ShapeTests.Distance(Fixtures[i], point.ToAether()) <= 0f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the collider's shapes, with <paramref name="toBody"/> taking local points into the body's space.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes);

    /// <summary>
    /// Every setting <see cref="BuildShapes"/> reads besides the matrix, led by a number for the kind of
    /// collider: equal settings of one kind build equal shapes.
    /// </summary>
    internal abstract void WriteShapeSettings(Span<float> settings);

    /// <summary>For the shape settings of the subclasses: a change rebuilds the shape.</summary>
    protected void SetShapeValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        ShapeChanged();
    }

    protected void ShapeChanged() => World?.MarkDirty(this);

    protected sealed override void OnEnable()
    {
        World = Engine.Physics;
        World.MarkDirty(this);
    }

    protected sealed override void OnDisable() => World?.MarkDirty(this);

    protected sealed override void OnCopied()
    {
        World = null;
        Body = null;
        Id = 0;
        Queued = false;
    }
}

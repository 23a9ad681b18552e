using System.Numerics;
using Veddo.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Veddo.Engine.Physics;

/// <summary>
/// One Aether body and the colliders it carries: a rigid body's, or the implicit static body of
/// a collider that has no rigid body above it. Remembers the pose last exchanged with Aether so
/// that a transform moved by code can be told from one moved by the simulation. Once out of the world it
/// may serve again, with its Aether body, for another transform.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, AetherBody body, Transform transform, Rigidbody? rigidbody)
    {
        World = world;
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public PhysicsWorld World { get; }
    public AetherBody Body { get; }
    public Transform Transform { get; private set; }

    /// <summary>Null for the implicit static body of a lone collider.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    public List<Collider> Colliders { get; } = new();
    public Matrix3x2 SyncedMatrix { get; set; }
    public Vector2 Position { get; set; }
    public float Angle { get; set; }

    /// <summary>Waiting for the next step to carry its transforms' changes over.</summary>
    public bool Moved { get; set; }

    /// <summary>Out of the world: a change still queued for it is dropped.</summary>
    public bool Removed { get; set; }

    /// <summary>The physics step in which code last moved this body.</summary>
    public int MovedInStep { get; set; } = -1;

    /// <summary>Creation order: older bodies have smaller numbers.</summary>
    public long Serial { get; set; }

    /// <summary>Out of the world for good until reused: lets go of the objects it served, which may be on their way out.</summary>
    public void Retire()
    {
        Transform = null!;
        Rigidbody = null;
        Colliders.Clear();
    }

    /// <summary>Serves another transform, as a new one would; its Aether body is back in the world already.</summary>
    public void Reuse(Transform transform, Rigidbody? rigidbody)
    {
        Transform = transform;
        Rigidbody = rigidbody;
        Colliders.Clear();
        Moved = false;
        Removed = false;
        MovedInStep = -1;
    }
}

using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Veddo.Engine.Physics;

/// <summary>
/// Puts its object, and the colliders on it and below it, into the physics simulation. Between
/// physics steps the transform is the truth: moving it by code teleports the body; after each
/// step a moving body writes its position and rotation back to the transform. Settings made
/// while the body is outside the simulation (a template, an inactive object) apply when it enters.
/// It is drawn between its last two step positions; moving it by code is a teleport, drawn at once.
/// Rotations and angular velocities are in degrees.
/// </summary>
public sealed class Rigidbody : Component
{
    private RigidbodyType bodyType = RigidbodyType.Dynamic;
    private Vector2 velocity;
    private float angularVelocity;
    private float mass = 1f;
    private float gravityScale = 1f;
    private bool fixedRotation;
    private Vector2 pendingForce;

    public RigidbodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
            {
                return;
            }

            bodyType = value;
            if (Body != null)
            {
                World!.ApplyBodyType(this);
            }
        }
    }

    public Vector2 Velocity
    {
        get => Body != null ? Body.Body.LinearVelocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Body != null)
            {
                Body.Body.LinearVelocity = value.ToAether();
            }
        }
    }

    public float AngularVelocity
    {
        get => Body != null ? Body.Body.AngularVelocity * AetherMath.RadiansToDegrees : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body != null)
            {
                Body.Body.AngularVelocity = value * AetherMath.DegreesToRadians;
            }
        }
    }

    /// <summary>The body's mass, whatever the size of its colliders.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            }

            mass = value;
            if (Body != null)
            {
                World!.ApplyMass(Body);
            }
        }
    }

    /// <summary>How much of the world's gravity pulls this body: 0 floats, 1 falls normally.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            if (Body != null)
            {
                Body.Body.IgnoreGravity = value != 1f;
            }
        }
    }

    public bool FixedRotation
    {
        get => fixedRotation;
        set
        {
            fixedRotation = value;
            if (Body != null)
            {
                Body.Body.FixedRotation = value;
            }
        }
    }

    /// <summary>The object's world position in the plane; setting it teleports the body.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>World rotation in degrees; setting it turns the body.</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsSleeping => Body != null && !Body.Body.Awake;

    /// <summary>Whether the body takes part in the simulation now.</summary>
    public bool IsSimulated => Body != null;

    internal PhysicsBody? Body { get; set; }
    internal PhysicsWorld? World { get; private set; }
    internal bool Queued { get; set; }
    internal bool HasMoveTarget { get; private set; }
    internal Vector2 MoveTarget { get; private set; }

    /// <summary>Moves the body to the point during the next physics step, pushing what is in the way; a static body just goes there.</summary>
    public void MovePosition(Vector2 position)
    {
        if (bodyType == RigidbodyType.Static)
        {
            Position = position;
            return;
        }

        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Adds a force for the next physics step, or an impulse at once; only a dynamic body on an active object responds.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (bodyType != RigidbodyType.Dynamic)
        {
            return;
        }

        if (Body != null)
        {
            if (mode == ForceMode.Impulse)
            {
                Body.Body.ApplyLinearImpulse(force.ToAether());
            }
            else
            {
                Body.Body.ApplyForce(force.ToAether());
            }
        }
        else if (IsRunning)
        {
            // Enabled this frame: the body joins the world at the next step or query.
            if (mode == ForceMode.Impulse)
            {
                velocity += force / mass;
            }
            else
            {
                pendingForce += force;
            }
        }
    }

    public void WakeUp()
    {
        if (Body != null)
        {
            Body.Body.Awake = true;
        }
    }

    internal AetherBodyType AetherType => bodyType switch
    {
        RigidbodyType.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    internal void ClearMoveTarget() => HasMoveTarget = false;

    /// <summary>Keeps the motion of a body that leaves the simulation for when it comes back.</summary>
    internal void RememberMotion()
    {
        velocity = Velocity;
        angularVelocity = AngularVelocity;
    }

    /// <summary>Gives a body entering the simulation this component's settings.</summary>
    internal void Configure(PhysicsBody body)
    {
        var b = body.Body;
        b.FixedRotation = fixedRotation;
        b.IgnoreGravity = gravityScale != 1f;
        b.LinearVelocity = velocity.ToAether();
        b.AngularVelocity = angularVelocity * AetherMath.DegreesToRadians;
        if (pendingForce != Vector2.Zero)
        {
            b.ApplyForce(pendingForce.ToAether());
            pendingForce = Vector2.Zero;
        }
    }

    protected override void Awake()
    {
        World = Engine.Physics;
        World.Track(this);
    }

    protected override void OnEnable()
    {
        World?.MarkDirty(this);
        Engine.Rendering.Motion.Add(Transform);
    }

    protected override void OnDisable()
    {
        World?.MarkDirty(this);
        Engine.Rendering.Motion.Remove(Transform);
    }

    protected override void OnDestroy() => World?.Untrack(this);

    protected override void OnCopied()
    {
        Body = null;
        World = null;
        Queued = false;
        HasMoveTarget = false;
    }
}

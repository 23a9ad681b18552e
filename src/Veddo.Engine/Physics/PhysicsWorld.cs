using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Transform = Veddo.Engine.Core.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Veddo.Engine.Physics;

/// <summary>
/// The 2D physics of the engine, over Aether. Each physics step: colliders and rigid bodies
/// added, removed or changed since the last step join the world; transforms moved by code carry
/// their bodies and shapes along (only the bodies whose transforms or layers changed are looked at:
/// each transform tells its body when it changes); Aether steps; moving bodies write their pose back to their
/// transforms; then the contacts found are reported to the components. Queries see the world as
/// the last step left it, plus colliders added since (<see cref="SyncTransforms"/> catches up
/// with transforms moved by code).
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    // Bodies created on one spot never separate (two circles stay stuck), so a newcomer moves aside by this much.
    private const float SeparationNudge = 1e-4f;

    // Bodies kept for reuse once out of the world; beyond this, a leaving body is dropped.
    private const int SpareBodyCapacity = 512;

    private static readonly Comparison<PhysicsBody> OldestFirst = static (a, b) => a.Serial.CompareTo(b.Serial);

    private readonly GameEngine engine;
    private readonly World world = new(AVector2.Zero);
    private readonly BroadphaseDelegate aetherPairs;
    private readonly TriggerTracker triggers;
    private readonly ContactEvents events;
    // Bodies come and go with every chunk and enemy; each leaves in constant time.
    private readonly StableList<PhysicsBody> bodyList = new();
    private readonly StableList<Rigidbody> rigidbodies = new();
    private readonly List<PhysicsBody> leavingBodies = new();
    private readonly List<Rigidbody> queuedRigidbodies = new();
    private readonly List<Collider> queuedColliders = new();
    private readonly List<PhysicsBody> movedBodies = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Shape> scratchShapes = new();
    private readonly List<(PhysicsBody Body, AVector2 Velocity)> movedByTarget = new();
    private readonly SpareShapes spareShapes = new();
    private readonly Stack<PhysicsBody> spareBodies = new();

    // Out of the world but maybe still queued as moved: spare once the moved queue has been walked.
    private readonly List<PhysicsBody> retiredBodies = new();
    private float[] shapeKey = new float[32];
    private readonly QueryReportFixtureDelegate onQueryFixture;
    private readonly RayCastReportFixtureDelegate onRayFixture;
    private int nextColliderId;
    private long nextBodySerial;
    private int nextStep;
    private int filteredLayersVersion;

    private AVector2 queryCenter;
    private float queryRadius;
    private int queryMask;
    private int queryStamp;
    private List<Collider>? queryResults;
    private Collider? queryFirst;
    private RaycastHit rayHit;
    private float rayLength;

    static PhysicsWorld()
    {
        // Aether's continuous collision allocates for every contact in every step. The game's bodies
        // move well under their own size in a step, so plain discrete steps do not tunnel.
        Settings.ContinuousPhysics = false;
    }

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        Gravity = new Vector2(0f, -9.81f);
        events = new ContactEvents(engine);
        var contacts = world.ContactManager;
        triggers = new TriggerTracker(Layers, contacts.BroadPhase);
        aetherPairs = contacts.OnBroadphaseCollision;
        contacts.OnBroadphaseCollision = OnBroadphasePair;
        contacts.BeginContact = OnBeginContact;
        onQueryFixture = OnQueryFixture;
        onRayFixture = OnRayFixture;
    }

    /// <summary>World gravity; a change wakes every sleeping body so that nothing stays hanging.</summary>
    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            world.Gravity = value.ToAether();
            for (int i = 0; i < bodies.Count; i++)
            {
                if (bodies[i].Body.BodyType == BodyType.Dynamic)
                {
                    bodies[i].Body.Awake = true;
                }
            }
        }
    }

    public PhysicsLayers Layers { get; } = new();

    private IReadOnlyList<PhysicsBody> bodies => bodyList.Items;

    /// <summary>Every rigid body that has woken and is not destroyed, on active objects or not, in creation order.</summary>
    public IReadOnlyList<Rigidbody> Bodies => rigidbodies.Items;

    /// <summary>Bodies whose transforms or layers were looked at in the last step or query, for the cost of a step.</summary>
    internal int BodiesSynced { get; private set; }

    /// <summary>Rigid bodies a step walks to move them and write their poses back, for the cost of a step.</summary>
    internal int RigidbodySlots => rigidbodies.SlotCount;

    /// <summary>
    /// Whether bodies and fixtures that leave are kept for reuse (and fixtures whose inputs did not change are
    /// kept without building their shapes to compare); off, everything is built new, to compare against.
    /// </summary>
    internal bool ReusesParts { get; set; } = true;

    /// <summary>Bodies and shape sets that served again instead of being made, since the world was made.</summary>
    internal int BodiesReused { get; private set; }

    internal int ShapeSetsReused { get; private set; }

    public void Step(float stepSeconds)
    {
        Flush();

        // Every enemy and coin that ever fell leaves a hole; closed here, where no walk is under way, or a
        // long run's steps would walk every rigid body it ever had.
        rigidbodies.Compact();
        PrepareBodies(stepSeconds);
        world.Step(stepSeconds);
        FinishBodies();
        triggers.Evaluate(nextStep, events);
        nextStep++;
        events.Dispatch();
    }

    /// <summary>The first collider on the mask's layers that the circle overlaps, or null.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        RunQuery(center, radius, layerMask, null);
        return queryFirst;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider on the mask's layers that the circle overlaps.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        RunQuery(center, radius, layerMask, results);
        return results.Count;
    }

    public Collider? OverlapPoint(Vector2 point, int layerMask) => OverlapCircle(point, 0f, layerMask);

    /// <summary>The nearest collider on the mask's layers along the ray; a shape the ray starts inside is not hit.</summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        float length = direction.Length();
        if (!(distance > 0f) || !(length > 0f) || float.IsInfinity(distance))
        {
            return default;
        }

        Flush();
        rayHit = default;
        rayLength = distance;
        queryMask = layerMask;
        var end = origin + (direction * (distance / length));
        world.RayCast(onRayFixture, origin.ToAether(), end.ToAether());
        return rayHit;
    }

    /// <summary>Carries transforms moved by code over to their bodies now rather than at the next step.</summary>
    public void SyncTransforms()
    {
        Flush();
        SyncMovedBodies();
    }

    internal static Rigidbody? NearestRunningRigidbody(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var rigidbody = t.GameObject.GetComponent<Rigidbody>();
            if (rigidbody != null && rigidbody.IsRunning)
            {
                return rigidbody;
            }
        }

        return null;
    }

    internal void Track(Rigidbody rigidbody) => rigidbodies.Add(rigidbody);

    internal void Untrack(Rigidbody rigidbody) => rigidbodies.Remove(rigidbody);

    internal void MarkDirty(Rigidbody rigidbody)
    {
        if (!rigidbody.Queued)
        {
            rigidbody.Queued = true;
            queuedRigidbodies.Add(rigidbody);
        }
    }

    /// <summary>A transform of the body or its object's layer changed: the next step or query looks at it.</summary>
    internal void MarkMoved(PhysicsBody pb)
    {
        if (!pb.Moved && !pb.Removed)
        {
            pb.Moved = true;
            movedBodies.Add(pb);
        }
    }

    internal void MarkDirty(Collider collider)
    {
        if (!collider.Queued)
        {
            collider.Queued = true;
            queuedColliders.Add(collider);
        }
    }

    /// <summary>Applies the queued additions, removals and changes; Aether is never locked outside its step.</summary>
    internal void Flush()
    {
        if (filteredLayersVersion != Layers.Version)
        {
            filteredLayersVersion = Layers.Version;
            for (int i = 0; i < bodies.Count; i++)
            {
                for (int j = 0; j < bodies[i].Colliders.Count; j++)
                {
                    ApplyFilter(bodies[i].Colliders[j]);
                }
            }
        }

        for (int i = 0; i < queuedRigidbodies.Count; i++)
        {
            ApplyQueued(queuedRigidbodies[i]);
        }

        queuedRigidbodies.Clear();
        for (int i = 0; i < queuedColliders.Count; i++)
        {
            ApplyQueued(queuedColliders[i]);
        }

        queuedColliders.Clear();
        RemoveLeavingBodies();
    }

    internal void ApplyBodyType(Rigidbody rigidbody)
    {
        var pb = rigidbody.Body!;
        pb.Body.BodyType = rigidbody.AetherType;
        ApplyMass(pb);
    }

    /// <summary>Sets the densities so that the solid shapes weigh the rigid body's mass.</summary>
    internal void ApplyMass(PhysicsBody pb)
    {
        var body = pb.Body;
        if (body.BodyType != BodyType.Dynamic)
        {
            return;
        }

        float area = SolidArea(pb);
        float density = area > 0f ? pb.Rigidbody!.Mass / area : 0f;
        for (int i = 0; i < pb.Colliders.Count; i++)
        {
            var collider = pb.Colliders[i];
            for (int j = 0; j < collider.Fixtures.Count; j++)
            {
                var fixture = collider.Fixtures[j];
                fixture.Shape.Density = fixture.IsSensor ? 0f : density;
            }
        }

        body.ResetMassData();
        if (area <= 0f)
        {
            body.Mass = pb.Rigidbody!.Mass;
        }
    }

    private static float SolidArea(PhysicsBody pb)
    {
        float area = 0f;
        for (int i = 0; i < pb.Colliders.Count; i++)
        {
            var collider = pb.Colliders[i];
            for (int j = 0; j < collider.Fixtures.Count; j++)
            {
                var fixture = collider.Fixtures[j];
                area += fixture.IsSensor ? 0f : ShapeFactory.Area(fixture.Shape);
            }
        }

        return area;
    }

    private static bool IsLive(Component component) => component.IsRunning && !component.IsDestroyed;

    private static float ParentMirror(Transform transform) =>
        transform.Parent != null && AetherMath.Determinant(transform.Parent.WorldMatrix) < 0f ? -1f : 1f;

    private void ApplyQueued(Rigidbody rigidbody)
    {
        rigidbody.Queued = false;
        bool live = IsLive(rigidbody);
        if (live && rigidbody.Body == null)
        {
            EnsureBody(rigidbody);
            scratchColliders.Clear();
            rigidbody.GameObject.GetComponentsInChildren(scratchColliders);
            for (int i = 0; i < scratchColliders.Count; i++)
            {
                MarkDirty(scratchColliders[i]);
            }
        }
        else if (!live && rigidbody.Body != null)
        {
            var pb = rigidbody.Body;
            rigidbody.RememberMotion();
            for (int i = 0; i < pb.Colliders.Count; i++)
            {
                var collider = pb.Colliders[i];
                if (!IsLive(collider))
                {
                    triggers.ForgetCollider(collider, events);
                }

                ReleaseFixtures(collider);
                collider.Body = null;
                Unwatch(collider.Transform, pb);
                MarkDirty(collider);
            }

            pb.Colliders.Clear();
            RemoveBody(pb);
            rigidbody.Body = null;
        }
    }

    private void ApplyQueued(Collider collider)
    {
        collider.Queued = false;
        if (!IsLive(collider))
        {
            // Exits first, while the collider still knows its rigid body's object.
            triggers.ForgetCollider(collider, events);
            Detach(collider);
            return;
        }

        var target = TargetBody(collider);
        if (target != collider.Body)
        {
            Detach(collider);
            target.Colliders.Add(collider);
            collider.Body = target;
            collider.Transform.Body = target;
            if (collider.Id == 0)
            {
                collider.Id = ++nextColliderId;
            }
        }

        SyncPose(target);
        Rebuild(collider, AetherMath.IntoBody(collider.Transform.WorldMatrix, target.Position, target.Angle));
        if (target.Rigidbody != null)
        {
            ApplyMass(target);
        }
    }

    private PhysicsBody TargetBody(Collider collider)
    {
        var rigidbody = NearestRunningRigidbody(collider.Transform);
        if (rigidbody != null)
        {
            return EnsureBody(rigidbody);
        }

        return collider.Body is { Rigidbody: null } own ? own : CreateBody(collider.Transform, null, BodyType.Static);
    }

    private PhysicsBody EnsureBody(Rigidbody rigidbody)
    {
        if (rigidbody.Body == null)
        {
            rigidbody.Body = CreateBody(rigidbody.Transform, rigidbody, rigidbody.AetherType);
            rigidbody.Configure(rigidbody.Body);
            ApplyMass(rigidbody.Body);
        }

        return rigidbody.Body;
    }

    private PhysicsBody CreateBody(Transform transform, Rigidbody? rigidbody, BodyType type)
    {
        var matrix = transform.WorldMatrix;
        AetherMath.PoseOf(matrix, out var position, out float angle);
        var at = type == BodyType.Static ? position.ToAether() : FreeSpot(position);
        PhysicsBody pb;
        if (spareBodies.TryPop(out var spare))
        {
            // The calls Aether's CreateBody makes on a new body.
            var body = spare.Body;
            body.Position = at;
            body.Rotation = angle;
            body.BodyType = type;
            world.Add(body);
            spare.Reuse(transform, rigidbody);
            pb = spare;
            BodiesReused++;
        }
        else
        {
            pb = new PhysicsBody(this, world.CreateBody(at, angle, type), transform, rigidbody);
        }

        pb.SyncedMatrix = matrix;
        pb.Position = position;
        pb.Angle = angle;
        pb.Serial = nextBodySerial++;
        bodyList.Add(pb);
        transform.Body = pb;
        return pb;
    }

    /// <summary>
    /// The spot moves right by at least one float step per clash, so it never stands still far from
    /// the origin and each other body can clash at most once: the search ends within one pass per body.
    /// </summary>
    private AVector2 FreeSpot(Vector2 position)
    {
        var spot = position.ToAether();
        if (!float.IsFinite(spot.X))
        {
            return spot;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var other = bodies[i].Body;
            if (other.BodyType != BodyType.Static && other.Position == spot)
            {
                spot.X = Nudged(spot.X);
                i = -1;
            }
        }

        return spot;
    }

    /// <summary>A tiny step near the origin; far from it a small step vanishes in the float, so then the next float up.</summary>
    private static float Nudged(float x) => MathF.Max(x + SeparationNudge, MathF.BitIncrement(x));

    /// <summary>Leaves the engine's lists at once and Aether's world at the end of the flush.</summary>
    private void RemoveBody(PhysicsBody pb)
    {
        bodyList.Remove(pb);
        leavingBodies.Add(pb);
        pb.Removed = true;
        Unwatch(pb.Transform, pb);
    }

    /// <summary>
    /// Aether finds a body it removes by a search from its oldest body; removing the oldest first finds
    /// each at once, so a scene's thousands of bodies leave in linear time.
    /// </summary>
    private void RemoveLeavingBodies()
    {
        if (leavingBodies.Count == 0)
        {
            return;
        }

        leavingBodies.Sort(OldestFirst);
        for (int i = 0; i < leavingBodies.Count; i++)
        {
            var pb = leavingBodies[i];
            bool keep = ReusesParts && pb.Body.FixtureList.Count == 0 && spareBodies.Count + retiredBodies.Count < SpareBodyCapacity;
            if (keep)
            {
                AetherRecycling.PrepareToLeave(pb.Body);
            }

            world.Remove(pb.Body);
            if (keep)
            {
                AetherRecycling.CleanRemoved(pb.Body);
                pb.Retire();
                retiredBodies.Add(pb);
            }
        }

        leavingBodies.Clear();
    }

    /// <summary>Called once no queue holds the retired bodies any more: no stale entry can then reach a body in its next use.</summary>
    private void SpareRetiredBodies()
    {
        for (int i = 0; i < retiredBodies.Count; i++)
        {
            spareBodies.Push(retiredBodies[i]);
        }

        retiredBodies.Clear();
    }

    private static bool HoldsCollider(PhysicsBody pb, Transform transform)
    {
        for (int i = 0; i < pb.Colliders.Count; i++)
        {
            if (pb.Colliders[i].Transform == transform)
            {
                return true;
            }
        }

        return false;
    }

    private static void Unwatch(Transform transform, PhysicsBody pb)
    {
        if (transform.Body == pb)
        {
            transform.Body = null;
        }
    }

    private void Detach(Collider collider)
    {
        var pb = collider.Body;
        if (pb == null)
        {
            return;
        }

        ReleaseFixtures(collider);
        pb.Colliders.Remove(collider);
        collider.Body = null;
        if (collider.Transform != pb.Transform && !HoldsCollider(pb, collider.Transform))
        {
            Unwatch(collider.Transform, pb);
        }

        if (pb.Rigidbody == null)
        {
            RemoveBody(pb);
        }
        else
        {
            ApplyMass(pb);
        }
    }

    /// <summary>Takes the collider's fixtures out of its body and drops them.</summary>
    private void DestroyFixtures(Collider collider)
    {
        if (collider.Shapes is not { } set)
        {
            return;
        }

        triggers.ForgetShapes(collider);
        for (int i = 0; i < set.Fixtures.Count; i++)
        {
            collider.Body!.Body.Remove(set.Fixtures[i]);
        }

        set.Fixtures.Clear();
    }

    /// <summary>Takes the collider's fixtures out of its body and keeps them, as new, for whichever collider next comes in with the same shape.</summary>
    private void ReleaseFixtures(Collider collider) => ReleaseFixtures(collider, replaced: false);

    private void ReleaseFixtures(Collider collider, bool replaced)
    {
        if (!ReusesParts)
        {
            DestroyFixtures(collider);
            return;
        }

        if (collider.Shapes is not { Fixtures.Count: > 0 } set)
        {
            return;
        }

        triggers.ForgetShapes(collider);
        var body = collider.Body!.Body;
        for (int i = 0; i < set.Fixtures.Count; i++)
        {
            body.Remove(set.Fixtures[i]);
            AetherRecycling.CleanRemoved(set.Fixtures[i]);
        }

        if (replaced ? spareShapes.PutReplaced(set) : spareShapes.Put(set))
        {
            collider.Shapes = null;
        }
        else
        {
            set.Fixtures.Clear();
        }
    }

    /// <summary>
    /// Rebuilds the collider's fixtures unless the new shapes are the ones it has. A collider coming in
    /// takes spare fixtures built from the same inputs, which are the ones it would build.
    /// </summary>
    private void Rebuild(Collider collider, Matrix3x2 toBody)
    {
        collider.BuiltMatrix = toBody;
        var key = ShapeKey(collider, toBody, out int hash);
        var set = collider.Shapes;
        bool hasFixtures = set != null && set.Fixtures.Count > 0;
        if (ReusesParts && hasFixtures && set!.HasKey(key, hash) && KeepsOwnShapes(collider, set))
        {
            return;
        }

        if (ReusesParts && !hasFixtures && spareShapes.Take(key, hash) is { } spare)
        {
            collider.Shapes = spare;
            ShapeSetsReused++;
            AddFixtures(collider, spare);
            return;
        }

        scratchShapes.Clear();
        collider.BuildShapes(toBody, scratchShapes);
        if (HasShapes(collider, scratchShapes))
        {
            return;
        }

        if (ReusesParts && hasFixtures)
        {
            // The shapes built were only needed to compare: an animation's shapes often come round again.
            ReleaseFixtures(collider, replaced: true);
            set = collider.Shapes;
            if (spareShapes.Take(key, hash) is { } again)
            {
                collider.Shapes = again;
                ShapeSetsReused++;
                AddFixtures(collider, again);
                return;
            }
        }
        else
        {
            DestroyFixtures(collider);
        }

        set ??= collider.Shapes = new ShapeSet();
        for (int i = 0; i < scratchShapes.Count; i++)
        {
            set.Fixtures.Add(new Fixture(scratchShapes[i]));
        }

        set.SetKey(key, hash);
        AddFixtures(collider, set);
    }

    /// <summary>Fixtures (new or spare ones, which are as new) join the collider's body, with the collider's settings.</summary>
    private void AddFixtures(Collider collider, ShapeSet set)
    {
        var body = collider.Body!.Body;
        for (int i = 0; i < set.Fixtures.Count; i++)
        {
            var fixture = set.Fixtures[i];
            fixture.IsSensor = collider.IsTrigger;
            fixture.Tag = collider;
            fixture.Friction = collider.Friction;
            body.Add(fixture);
        }

        ApplyFilter(collider);
    }

    /// <summary>The matrix into the body followed by the collider's own shape settings, in a buffer reused each time.</summary>
    private ReadOnlySpan<float> ShapeKey(Collider collider, in Matrix3x2 toBody, out int hash)
    {
        int length = 6 + collider.ShapeSettingsLength;
        if (shapeKey.Length < length)
        {
            shapeKey = new float[Math.Max(length, shapeKey.Length * 2)];
        }

        var key = shapeKey.AsSpan(0, length);
        key[0] = toBody.M11;
        key[1] = toBody.M12;
        key[2] = toBody.M21;
        key[3] = toBody.M22;
        key[4] = toBody.M31;
        key[5] = toBody.M32;
        collider.WriteShapeSettings(key[6..]);
        hash = ShapeSet.HashOf(key);
        return key;
    }

    /// <summary>
    /// Shapes built again from the inputs of the collider's fixtures would be theirs bit for bit: they keep
    /// their fixtures exactly when <see cref="HasShapes"/> would have, without building them to compare.
    /// </summary>
    private static bool KeepsOwnShapes(Collider collider, ShapeSet set)
    {
        for (int i = 0; i < set.Fixtures.Count; i++)
        {
            var fixture = set.Fixtures[i];
            if (fixture.IsSensor != collider.IsTrigger || !ShapeFactory.SameGeometry(fixture.Shape, fixture.Shape))
            {
                return false;
            }
        }

        return true;
    }

    private static bool HasShapes(Collider collider, List<Shape> shapes)
    {
        var fixtures = collider.Fixtures;
        if (fixtures.Count != shapes.Count || fixtures.Count == 0)
        {
            return false;
        }

        for (int i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].IsSensor != collider.IsTrigger || !ShapeFactory.SameGeometry(fixtures[i].Shape, shapes[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void ApplyFilter(Collider collider)
    {
        int layer = collider.GameObject.Layer;
        collider.SourceLayer = layer;
        if ((uint)layer >= PhysicsLayers.Count)
        {
            engine.Log.Warning($"'{collider.GameObject.Name}' has no physics layer {layer}; its collider uses Default.");
            layer = 0;
        }

        collider.BuiltLayer = layer;
        var category = (Category)(1 << layer);
        var collidesWith = (Category)Layers.CollisionMask(layer);
        for (int i = 0; i < collider.Fixtures.Count; i++)
        {
            collider.Fixtures[i].CollisionCategories = category;
            collider.Fixtures[i].CollidesWith = collidesWith;
        }
    }

    /// <summary>Teleports the body if code moved its transform; true if the transform changed at all.</summary>
    private bool SyncPose(PhysicsBody pb)
    {
        var matrix = pb.Transform.WorldMatrix;
        if (matrix == pb.SyncedMatrix)
        {
            return false;
        }

        pb.SyncedMatrix = matrix;
        AetherMath.PoseOf(matrix, out var position, out float angle);
        if (position != pb.Position || angle != pb.Angle)
        {
            pb.Position = position;
            pb.Angle = angle;
            pb.Body.SetTransform(position.ToAether(), angle);
            pb.MovedInStep = nextStep;
            MotionSmoothing.MarkJumped(pb.Transform);
            if (pb.Body.BodyType != BodyType.Static)
            {
                pb.Body.Awake = true;
            }
        }

        return true;
    }

    /// <summary>Refilters colliders whose object changed layer and rebuilds those whose shape changed in the body's space.</summary>
    private void SyncColliders(PhysicsBody pb, bool transformChanged)
    {
        bool reshaped = false;
        for (int i = 0; i < pb.Colliders.Count; i++)
        {
            var collider = pb.Colliders[i];
            if (collider.GameObject.Layer != collider.SourceLayer)
            {
                ApplyFilter(collider);
            }

            if (!transformChanged && collider.Transform == pb.Transform)
            {
                continue;
            }

            var toBody = AetherMath.IntoBody(collider.Transform.WorldMatrix, pb.Position, pb.Angle);
            if (!AetherMath.NearlyEqual(toBody, collider.BuiltMatrix))
            {
                Rebuild(collider, toBody);
                reshaped = true;
            }
        }

        if (reshaped && pb.Rigidbody != null)
        {
            ApplyMass(pb);
        }
    }

    /// <summary>Carries over what changed on the bodies whose transforms or layers changed since they were last looked at.</summary>
    private void SyncMovedBodies()
    {
        // A body may join the queue again while it is synced (its shapes rebuilt): it is looked at next time.
        int count = movedBodies.Count;
        BodiesSynced = count;
        for (int i = 0; i < count; i++)
        {
            var pb = movedBodies[i];
            pb.Moved = false;
            if (!pb.Removed)
            {
                SyncColliders(pb, SyncPose(pb));
            }
        }

        movedBodies.RemoveRange(0, count);
        SpareRetiredBodies();
    }

    private void PrepareBodies(float stepSeconds)
    {
        SyncMovedBodies();
        var gravity = world.Gravity;
        for (int i = 0; i < rigidbodies.SlotCount; i++)
        {
            var rigidbody = rigidbodies[i];
            if (rigidbody?.Body is not { } pb)
            {
                continue;
            }

            var body = pb.Body;
            if (rigidbody.HasMoveTarget)
            {
                rigidbody.ClearMoveTarget();
                movedByTarget.Add((pb, body.LinearVelocity));
                body.LinearVelocity = ((rigidbody.MoveTarget - pb.Position) / stepSeconds).ToAether();
                body.Awake = true;
            }

            float scale = rigidbody.GravityScale;
            if (scale != 1f && scale != 0f && body.Awake && body.BodyType == BodyType.Dynamic)
            {
                body.ApplyForce(gravity * (scale * body.Mass));
            }
        }
    }

    /// <summary>Writes the poses of moving bodies back to their transforms.</summary>
    private void FinishBodies()
    {
        for (int i = 0; i < movedByTarget.Count; i++)
        {
            movedByTarget[i].Body.Body.LinearVelocity = movedByTarget[i].Velocity;
        }

        movedByTarget.Clear();
        for (int i = 0; i < rigidbodies.SlotCount; i++)
        {
            var pb = rigidbodies[i]?.Body;

            // Asleep too: a body may have moved in the step that put it to sleep.
            if (pb == null || pb.Body.BodyType == BodyType.Static)
            {
                continue;
            }

            var body = pb.Body;
            var position = body.Position.ToNumerics();
            float angle = body.Rotation;
            if (position == pb.Position && angle == pb.Angle)
            {
                continue;
            }

            var transform = pb.Transform;
            transform.Position = new Vector3(position, transform.Position.Z);
            if (angle != pb.Angle)
            {
                transform.LocalRotation += (angle - pb.Angle) * AetherMath.RadiansToDegrees * ParentMirror(transform);
            }

            pb.Position = position;
            pb.Angle = angle;
            pb.SyncedMatrix = transform.WorldMatrix;
        }
    }

    private void OnBroadphasePair(int proxyA, int proxyB)
    {
        if (!triggers.TakePair(proxyA, proxyB))
        {
            aetherPairs(proxyA, proxyB);
        }
    }

    private bool OnBeginContact(Contact contact)
    {
        contact.GetWorldManifold(out var normal, out var points);
        var point = contact.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
        events.CollisionEnter(SideOf(contact.FixtureA, point), SideOf(contact.FixtureB, point), point.ToNumerics(), normal.ToNumerics());
        return true;
    }

    private static ContactEvents.Side SideOf(Fixture fixture, AVector2 point) =>
        new((Collider)fixture.Tag, ((PhysicsBody)fixture.Body.Tag).Rigidbody, fixture.Body.GetLinearVelocityFromWorldPoint(point).ToNumerics());

    private void RunQuery(Vector2 center, float radius, int layerMask, List<Collider>? results)
    {
        if (!(radius >= 0f) || float.IsInfinity(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A query radius must be zero or more.");
        }

        Flush();
        queryCenter = center.ToAether();
        queryRadius = radius;
        queryMask = layerMask;
        queryResults = results;
        queryFirst = null;
        queryStamp++;
        var extent = new AVector2(radius, radius);
        var box = new AABB(queryCenter - extent, queryCenter + extent);
        world.QueryAABB(onQueryFixture, ref box);
        queryResults = null;
    }

    private bool OnQueryFixture(Fixture fixture)
    {
        var collider = (Collider)fixture.Tag;
        if ((queryMask & (1 << collider.BuiltLayer)) == 0 || collider.QueryStamp == queryStamp
            || ShapeTests.Distance(fixture, queryCenter) > queryRadius)
        {
            return true;
        }

        collider.QueryStamp = queryStamp;
        if (queryResults == null)
        {
            queryFirst = collider;
            return false;
        }

        queryResults.Add(collider);
        return true;
    }

    private float OnRayFixture(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        var collider = (Collider)fixture.Tag;
        if ((queryMask & (1 << collider.BuiltLayer)) == 0)
        {
            return -1f;
        }

        rayHit = new RaycastHit(collider, point.ToNumerics(), normal.ToNumerics(), fraction * rayLength);
        return fraction;
    }
}

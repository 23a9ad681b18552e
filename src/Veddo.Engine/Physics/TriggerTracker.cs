using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Veddo.Engine.Physics;

/// <summary>
/// Trigger overlaps, kept by the engine rather than by Aether: Aether's sensor test allocates on
/// every step and it never pairs a kinematic or static body with a static trigger. Aether's
/// broad phase hands over every new pair of nearby shapes that involves a trigger; each step
/// those pairs are tested on their real shapes, and a pair of colliders enters when its first
/// pair of shapes starts to overlap and exits when its last one stops.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsLayers layers;
    private readonly IBroadPhase broadPhase;
    private readonly List<ShapePair> shapePairs = new();
    private readonly HashSet<long> shapePairKeys = new();
    private readonly List<ColliderPair> colliderPairs = new();
    private readonly Dictionary<long, ColliderPair> colliderPairsByKey = new();
    private readonly Stack<ColliderPair> spare = new();
    private int evaluation;

    public TriggerTracker(PhysicsLayers layers, IBroadPhase broadPhase)
    {
        this.layers = layers;
        this.broadPhase = broadPhase;
    }

    /// <summary>Takes a broad-phase pair if it involves a trigger; false leaves it to Aether's contacts.</summary>
    public bool TakePair(int proxyA, int proxyB)
    {
        var a = broadPhase.GetProxy(proxyA).Fixture;
        var b = broadPhase.GetProxy(proxyB).Fixture;
        if (!a.IsSensor && !b.IsSensor)
        {
            return false;
        }

        if (a.Body != b.Body && !BothStatic(a, b) && shapePairKeys.Add(Key(proxyA, proxyB)))
        {
            shapePairs.Add(new ShapePair(proxyA, proxyB, a, b, false, false));
        }

        return true;
    }

    /// <summary>Tests every nearby pair and reports the colliders' enters and exits.</summary>
    public void Evaluate(int step, ContactEvents events)
    {
        evaluation++;
        int kept = 0;
        for (int i = 0; i < shapePairs.Count; i++)
        {
            var pair = shapePairs[i];
            if (!broadPhase.TestOverlap(pair.ProxyA, pair.ProxyB))
            {
                shapePairKeys.Remove(Key(pair.ProxyA, pair.ProxyB));
                continue;
            }

            bool unchanged = pair.Tested && Quiet(pair.A, step) && Quiet(pair.B, step);
            bool shapesMeet = unchanged ? pair.ShapesMeet : ShapeTests.Overlap(pair.A, pair.B);
            shapePairs[kept++] = pair with { ShapesMeet = shapesMeet, Tested = true };
            if (shapesMeet && MayTouch(pair.A, pair.B))
            {
                Touch((Collider)pair.A.Tag, (Collider)pair.B.Tag);
            }
        }

        shapePairs.RemoveRange(kept, shapePairs.Count - kept);
        ReportChanges(events);
    }

    /// <summary>Drops the shape pairs of a collider whose fixtures are about to go; its overlaps stand until the next step.</summary>
    public void ForgetShapes(Collider collider)
    {
        int kept = 0;
        for (int i = 0; i < shapePairs.Count; i++)
        {
            var pair = shapePairs[i];
            if (pair.A.Tag == collider || pair.B.Tag == collider)
            {
                shapePairKeys.Remove(Key(pair.ProxyA, pair.ProxyB));
                continue;
            }

            shapePairs[kept++] = pair;
        }

        shapePairs.RemoveRange(kept, shapePairs.Count - kept);
    }

    /// <summary>Ends every overlap of a collider that leaves the world: the other sides get their exits.</summary>
    public void ForgetCollider(Collider collider, ContactEvents events)
    {
        ForgetShapes(collider);
        int kept = 0;
        for (int i = 0; i < colliderPairs.Count; i++)
        {
            var pair = colliderPairs[i];
            if (pair.A == collider || pair.B == collider)
            {
                if (pair.Touching)
                {
                    events.TriggerExit(pair.A, pair.B);
                }

                Recycle(pair);
                continue;
            }

            colliderPairs[kept++] = pair;
        }

        colliderPairs.RemoveRange(kept, colliderPairs.Count - kept);
    }

    private static bool BothStatic(Fixture a, Fixture b) =>
        a.Body.BodyType == BodyType.Static && b.Body.BodyType == BodyType.Static;

    /// <summary>A body that neither moved nor was moved cannot have changed its overlaps.</summary>
    private static bool Quiet(Fixture fixture, int step)
    {
        var body = fixture.Body;
        return (body.BodyType == BodyType.Static || !body.Awake) && ((PhysicsBody)body.Tag).MovedInStep != step;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private bool MayTouch(Fixture a, Fixture b) =>
        !BothStatic(a, b) && layers.CanCollide(((Collider)a.Tag).BuiltLayer, ((Collider)b.Tag).BuiltLayer);

    private void Touch(Collider a, Collider b)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        long key = Key(a.Id, b.Id);
        if (!colliderPairsByKey.TryGetValue(key, out var pair))
        {
            pair = spare.Count > 0 ? spare.Pop() : new ColliderPair();
            pair.A = a;
            pair.B = b;
            pair.Key = key;
            pair.Touching = false;
            colliderPairsByKey.Add(key, pair);
            colliderPairs.Add(pair);
        }

        pair.SeenIn = evaluation;
    }

    private void ReportChanges(ContactEvents events)
    {
        int kept = 0;
        for (int i = 0; i < colliderPairs.Count; i++)
        {
            var pair = colliderPairs[i];
            bool now = pair.SeenIn == evaluation;
            if (now != pair.Touching)
            {
                pair.Touching = now;
                if (now)
                {
                    events.TriggerEnter(pair.A, pair.B);
                }
                else
                {
                    events.TriggerExit(pair.A, pair.B);
                }
            }

            if (now)
            {
                colliderPairs[kept++] = pair;
            }
            else
            {
                Recycle(pair);
            }
        }

        colliderPairs.RemoveRange(kept, colliderPairs.Count - kept);
    }

    private void Recycle(ColliderPair pair)
    {
        colliderPairsByKey.Remove(pair.Key);
        pair.A = null!;
        pair.B = null!;
        spare.Push(pair);
    }

    private readonly record struct ShapePair(int ProxyA, int ProxyB, Fixture A, Fixture B, bool ShapesMeet, bool Tested);

    private sealed class ColliderPair
    {
        public Collider A = null!;
        public Collider B = null!;
        public long Key;
        public bool Touching;
        public int SeenIn;
    }
}

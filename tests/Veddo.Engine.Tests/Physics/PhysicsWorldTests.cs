/*
 * Exercises the physics world as a whole: point, circle and ray queries, contact reports, layer
 * filtering, the list of bodies and memory use. Scenes are built with PhysicsScene, and the query
 * tests ask straight after setup, without a step, so queries must already see new colliders.
 * Contact tests attach a ContactLog to both sides and read it after stepping. The allocation tests
 * warm up first and then measure a loop.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Physics;

namespace Veddo.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class PhysicsWorldTests
{
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// Turned by 45 degrees, the plank's bounds reach (1.1 + 0.1) * 0.707, about 0.85, each way, so
    /// all four points are inside them. Only points near the diagonal are on the plank itself:
    /// (0.6, -0.6) is 0.85 away from it, against half a thickness of 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(-0.6f, -0.6f, true)]
    [InlineData(0.6f, -0.6f, false)]
    [InlineData(-0.5f, 0.6f, false)]
    public void A_point_query_tests_the_rotated_box_not_its_bounds(float x, float y, bool hit)
    {
        var plank = scene.Box("plank", Vector2.Zero, new Vector2(2.2f, 0.2f));
        plank.Transform.LocalRotation = 45f;
        var box = plank.GetComponent<BoxCollider>()!;

        Assert.True(box.Bounds.Contains(new Vector2(x, y)));
        Assert.Equal(hit, scene.Physics.OverlapPoint(new Vector2(x, y), PhysicsLayers.AllLayers) == box);
        Assert.Equal(hit, box.OverlapPoint(new Vector2(x, y)));
    }

    /// <summary>
    /// The offset is scaled and flipped as well: the centre is 1 * -2 = -2 and the width 2, so the
    /// box covers x from -3 to -1 and y from -0.5 to 0.5.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f, true)]
    [InlineData(-2.9f, 0.4f, true)]
    [InlineData(2f, 0f, false)]
    [InlineData(-0.9f, 0f, false)]
    [InlineData(-2f, 0.6f, false)]
    public void A_scaled_and_flipped_box_is_queried_where_it_is_drawn(float x, float y, bool hit)
    {
        var sign = scene.Box("sign", Vector2.Zero, Vector2.One);
        sign.GetComponent<BoxCollider>()!.Offset = new Vector2(1f, 0f);
        sign.Transform.LocalScale = new Vector3(-2f, 1f, 1f);

        Assert.Equal(hit, scene.Physics.OverlapPoint(new Vector2(x, y), PhysicsLayers.AllLayers) != null);
    }

    /// <summary>
    /// The box ends at x = 0.5 and the radius is 0.25, so contact ends at 0.75, between the two
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(0.74f, true)]
    [InlineData(0.76f, false)]
    public void A_circle_query_touches_a_box_edge_exactly(float centerX, bool hit)
    {
        scene.Box("wall", Vector2.Zero, new Vector2(1f, 1f));

        Assert.Equal(hit, scene.Physics.OverlapCircle(new Vector2(centerX, 0f), 0.25f, PhysicsLayers.AllLayers) != null);
    }

    [Fact]
    public void Circle_queries_keep_to_the_mask_and_name_each_collider_once()
    {
        var layers = scene.Physics.Layers;
        var ground = scene.Box("ground", Vector2.Zero, new Vector2(4f, 1f));
        ground.Layer = layers.NameToLayer("Obstacles");
        var coin = scene.Ball("coin", Vector2.Zero, trigger: true, body: null);
        coin.Layer = layers.NameToLayer("Coins");
        var hook = scene.Object("hook", Vector2.Zero);
        // A U shape, open at the top. Aether polygons are convex, so it takes several pieces, and
        // a query touching more than one must still name the collider once.
        hook.AddComponent<PolygonCollider>().Points = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(0.5f, 1f), new(0.5f, -0.5f), new(-0.5f, -0.5f), new(-0.5f, 1f), new(-1f, 1f)];
        var found = new List<Collider>();

        int coins = scene.Physics.OverlapCircleAll(new Vector2(0f, 0f), 0.1f, layers.GetMask("Coins"), found);
        Assert.Equal(1, coins);
        Assert.Same(coin.GetComponent<Collider>(), found[0]);

        // The list still holds the coin from the call before; a count of two shows that it is
        // emptied first.
        scene.Physics.OverlapCircleAll(new Vector2(0f, -0.75f), 0.8f, layers.GetMask("Default", "Obstacles"), found);
        Assert.Equal(2, found.Count);
        Assert.Contains(hook.GetComponent<Collider>()!, found);
        Assert.Contains(ground.GetComponent<Collider>()!, found);
        Assert.Null(scene.Physics.OverlapCircle(new Vector2(0f, 0.5f), 0.1f, layers.GetMask("Enemies")));
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        for (int i = 0; i < 50; i++)
        {
            // Integer division puts the balls in five rows of ten, half of them triggers.
            scene.Ball("ball" + i, new Vector2(i % 10, i / 10), trigger: i % 2 == 0, body: null);
        }

        // Room for more than the 50 balls, so that growth of the list itself cannot show up in the
        // measurement.
        var found = new List<Collider>(64);
        void Query()
        {
            scene.Physics.OverlapCircleAll(new Vector2(4f, 2f), 3f, PhysicsLayers.AllLayers, found);
            scene.Physics.OverlapCircle(new Vector2(4f, 2f), 0.1f, PhysicsLayers.AllLayers);
            scene.Physics.Raycast(new Vector2(-5f, 2f), Vector2.UnitX, 20f, PhysicsLayers.AllLayers);
        }

        // The first call may set up buffers, so it runs outside the measurement.
        Query();
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                Query();
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_ray_stops_at_the_nearest_collider_on_its_mask()
    {
        var layers = scene.Physics.Layers;
        var near = scene.Box("near", new Vector2(3f, 0f), new Vector2(2f, 2f));
        near.Layer = layers.NameToLayer("Enemies");
        var far = scene.Box("far", new Vector2(8f, 0f), new Vector2(2f, 2f));

        // The direction has length 2, yet the distance must come out in world units: from x = -1
        // to the box's side at 3 - 1 = 2 is 3.
        var hit = scene.Physics.Raycast(new Vector2(-1f, 0f), new Vector2(2f, 0f), 20f, PhysicsLayers.AllLayers);
        var past = scene.Physics.Raycast(new Vector2(-1f, 0f), new Vector2(2f, 0f), 20f, layers.GetMask("Default"));
        // This ray ends at x = 0.5, short of the first box, so it must report no hit.
        var short_ = scene.Physics.Raycast(new Vector2(-1f, 0f), Vector2.UnitX, 1.5f, PhysicsLayers.AllLayers);

        Assert.Same(near.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(new Vector2(2f, 0f), hit.Point);
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal);
        Assert.Same(far.GetComponent<Collider>(), past.Collider);
        Assert.False(short_.Hit);
    }

    [Fact]
    public void A_falling_body_reports_its_impact_to_both_sides()
    {
        var ground = scene.Box("ground", Vector2.Zero, new Vector2(10f, 1f));
        var ball = scene.Ball("ball", new Vector2(0f, 2f), radius: 0.5f);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(1f, -5f);
        var ballLog = PhysicsScene.Log(ball);
        var groundLog = PhysicsScene.Log(ground);

        // The ball has 1 unit to fall at 5 per second, so it lands after about 12 of the 30
        // frames. Staying in touch afterwards must not add further entries.
        scene.Steps(30);

        Assert.Equal(["hit:ground"], ballLog.Entries);
        Assert.Equal(["hit:ball"], groundLog.Entries);
        var onBall = ballLog.Collisions[0];
        // The ground has no Rigidbody, so the report carries null there but still names the
        // object.
        Assert.Null(onBall.Rigidbody);
        Assert.Same(ground, onBall.GameObject);
        // Velocity is relative to the receiver's partner and taken before the impact: the ball
        // gets its own (1, -5), the ground the negated value. The normal points towards the
        // receiver, up for the ball and down for the ground.
        AssertNear(new Vector2(1f, -5f), onBall.RelativeVelocity);
        AssertNear(Vector2.UnitY, onBall.Normal);
        Assert.Equal(0.5f, onBall.ContactPoint.Y, 1);
        var onGround = groundLog.Collisions[0];
        Assert.Same(ball.GetComponent<Rigidbody>(), onGround.Rigidbody);
        AssertNear(new Vector2(-1f, 5f), onGround.RelativeVelocity);
        AssertNear(-Vector2.UnitY, onGround.Normal);
    }

    [Fact]
    public void Layers_that_may_not_touch_pass_through_each_other()
    {
        var layers = scene.Physics.Layers;
        var wall = scene.Box("wall", Vector2.Zero, new Vector2(1f, 4f));
        wall.Layer = layers.NameToLayer("Obstacles");
        var ghost = scene.Ball("ghost", new Vector2(-3f, 0f));
        ghost.Layer = layers.NameToLayer("Enemies");
        ghost.GetComponent<Rigidbody>()!.Velocity = new Vector2(6f, 0f);
        var ghostLog = PhysicsScene.Log(ghost);
        // Both colliders have been simulated before the table changes, so the new rule has to
        // reach existing ones. The ghost is then at x = -2.8, still clear of the wall.
        scene.Steps(2);

        layers.SetCollision(wall.Layer, ghost.Layer, false);
        scene.Steps(60);

        Assert.Empty(ghostLog.Entries);
        Assert.True(ghost.Transform.Position.X > 2f);
    }

    [Fact]
    public void Stepping_a_busy_world_allocates_nothing_once_warm()
    {
        scene.Physics.Gravity = new Vector2(0f, -9.81f);
        scene.Box("ground", Vector2.Zero, new Vector2(40f, 1f));
        for (int i = 0; i < 20; i++)
        {
            // Trigger zones stand along the ground where the bodies start, so bodies moving
            // sideways pass in and out of them.
            var zone = scene.Box("zone" + i, new Vector2((i * 2f) - 19f, 1f), new Vector2(1f, 1f), trigger: true);
            PhysicsScene.Log(zone);
            var body = i % 2 == 0
                ? scene.Ball("ball" + i, new Vector2((i * 2f) - 19f, 1.5f))
                : scene.Box("box" + i, new Vector2((i * 2f) - 19f, 1.5f), new Vector2(0.4f, 0.4f), body: RigidbodyType.Dynamic);
            body.GetComponent<Rigidbody>()!.Velocity = new Vector2(i % 3 == 0 ? 3f : -3f, 0f);
        }

        var physics = scene.Physics;
        // Two seconds of warm-up let contacts and buffers reach their working size.
        scene.Steps(120);
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                if (i % 40 == 0)
                {
                    // An index loop, since an enumerator taken through an interface could allocate
                    // and spoil the result.
                    for (int b = 0; b < physics.Bodies.Count; b++)
                    {
                        // Every 40 steps the bodies turn round and hop, so contacts keep starting
                        // and ending instead of the world coming to rest.
                        physics.Bodies[b].Velocity = -physics.Bodies[b].Velocity + new Vector2(0f, 2f);
                    }
                }

                // Steps the physics directly, so the rest of the engine's frame is not part of the
                // measurement.
                physics.Step(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Bodies_lists_every_rigid_body_also_on_inactive_objects_until_destroyed()
    {
        var awake = scene.Ball("awake", Vector2.Zero);
        var inactive = scene.Ball("inactive", new Vector2(3f, 0f));
        var awakeBody = awake.GetComponent<Rigidbody>()!;
        var inactiveBody = inactive.GetComponent<Rigidbody>()!;
        // Deactivated before its first step, the body must still be listed, in order of creation.
        inactive.SetActive(false);
        scene.Steps();

        Assert.Equal([awakeBody, inactiveBody], scene.Physics.Bodies);
        foreach (var body in scene.Physics.Bodies)
        {
            body.AddForce(new Vector2(0f, 0.4f), ForceMode.Impulse);
        }

        awake.Destroy();
        scene.Steps();

        Assert.Equal([inactiveBody], scene.Physics.Bodies);
        // The impulse must have no effect on the inactive body. The active one gains 0.4, its
        // velocity remaining readable after the object is destroyed.
        Assert.Equal(Vector2.Zero, inactiveBody.Velocity);
        Assert.Equal(0.4f, awakeBody.Velocity.Y, 4);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Contact values come from a simulation, so 0.05 of slack is allowed. A NaN also fails, as
        // it is never less than the limit.
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
    }
}

/*
 * Measures how much work a physics step does in a large resting scene and checks that skipping
 * unchanged bodies loses no change. The constructor builds the field and steps it until the setup
 * is absorbed. Tests then make a named change through Make, step once and read either the count of
 * synced bodies or the result of point queries. One ball keeps moving throughout, so it adds one
 * to every count.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;

namespace Veddo.Engine.Tests.Physics;

/// <summary>
/// A field of 200 resting colliders and one rolling ball: a step looks at the ball, which moved, and at what
/// code changed since the last step, never at the whole field.
/// </summary>
[Collection(PhysicsCollection.Name)]
public sealed class MovedBodiesTests
{
    private const int Field = 200;

    private readonly PhysicsScene scene = new();
    private readonly GameObject chunk;
    private readonly List<GameObject> stones = new();

    public MovedBodiesTests()
    {
        // Stones 0 to 2 hang under this object and lie at y = -10; the others lie at y = 0, with
        // stone i at x = 2i.
        chunk = scene.Object("chunk", new Vector2(0f, -10f));
        for (int i = 0; i < Field; i++)
        {
            var stone = scene.Object($"stone {i}", new Vector2(i * 2f, 0f), i < 3 ? chunk : null);
            stone.AddComponent<BoxCollider>().Size = Vector2.One;
            stones.Add(stone);
        }

        // There is no gravity and the ball flies far above the stones, so it never touches or
        // wakes anything.
        scene.Ball("ball", new Vector2(0f, 20f)).GetComponent<Rigidbody>()!.Velocity = new Vector2(1f, 0f);
        // New colliders count as changes, so they are stepped away here, before a test starts
        // counting.
        scene.Steps(3);
    }

    public static TheoryData<string, int> Changes => new()
    {
        { "nothing", 0 },
        { "one stone moved", 1 },
        { "a parent of three stones moved", 3 },
        { "one stone's child moved", 1 },
        { "one stone's layer changed", 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_step_looks_at_the_moving_ball_and_at_what_changed(string change, int changedBodies)
    {
        Make(change);
        scene.Steps();

        // The 1 is the ball; moving the parent of three stones therefore gives 1 + 3 = 4.
        Assert.Equal(1 + changedBodies, scene.Physics.BodiesSynced);
    }

    [Fact]
    public void What_changed_takes_effect_at_the_next_step()
    {
        var layers = scene.Physics.Layers;
        Make("a parent of three stones moved");
        Make("one stone's layer changed");
        scene.Steps();

        // Stone 0 followed its parent from y = -10 to -5. Stone 10, at x = 20, must answer to its
        // new layer and no longer to the old one.
        Assert.Same(stones[0].GetComponent<Collider>(), scene.Physics.OverlapPoint(new Vector2(0f, -5f), PhysicsLayers.AllLayers));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(0f, -10f), PhysicsLayers.AllLayers));
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(20f, 0f), layers.GetMask("Coins")));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(20f, 0f), layers.GetMask("Default")));
    }

    [Fact]
    public void A_stone_moved_twice_before_a_step_goes_to_its_last_place()
    {
        stones[50].Transform.Position = new Vector3(500f, 0f, 0f);
        // Reading the position between the two moves checks that a move made after a read is still
        // noticed.
        _ = stones[50].Transform.Position;
        stones[50].Transform.Position = new Vector3(600f, 0f, 0f);
        scene.Steps();

        Assert.Same(stones[50].GetComponent<Collider>(), scene.Physics.OverlapPoint(new Vector2(600f, 0f), PhysicsLayers.AllLayers));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(500f, 0f), PhysicsLayers.AllLayers));
    }

    [Fact]
    public void Rigid_bodies_destroyed_earlier_are_no_longer_walked_by_a_step()
    {
        var fallen = new List<GameObject>();
        for (int i = 0; i < 300; i++)
        {
            fallen.Add(scene.Ball($"fallen {i}", new Vector2(i * 3f, 40f)));
        }

        scene.Steps();
        for (int i = 0; i < fallen.Count; i++)
        {
            fallen[i].Destroy();
            // Steps after the removals at 0, 100 and 200 spread the destruction over several steps
            // instead of one large batch.
            if (i % 100 == 0)
            {
                scene.Steps();
            }
        }

        scene.Steps(2);

        // Only the ball from the constructor remains, so slots of destroyed bodies must have been
        // given up.
        Assert.Equal(1, scene.Physics.RigidbodySlots);
    }

    /// <summary>
    /// A text without a case, such as "nothing", changes nothing, so the texts here must match
    /// those in Changes exactly.
    /// </summary>
    private void Make(string change)
    {
        switch (change)
        {
            case "one stone moved":
                stones[100].Transform.Position = new Vector3(300f, 5f, 0f);
                break;
            case "a parent of three stones moved":
                chunk.Transform.Position = new Vector3(0f, -5f, 0f);
                break;
            case "one stone's child moved":
                var pebble = stones[30].CreateChild("pebble");
                pebble.AddComponent<CircleCollider>().Radius = 0.2f;
                // Absorbs the creation of the pebble, so that the counted step sees only its move.
                scene.Steps();
                pebble.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
                break;
            case "one stone's layer changed":
                stones[10].Layer = scene.Physics.Layers.NameToLayer("Coins");
                break;
        }
    }
}

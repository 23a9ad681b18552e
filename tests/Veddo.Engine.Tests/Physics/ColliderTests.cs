/*
 * Checks that colliders stay where their objects are, whether code moves the object, a parent or a
 * body, or changes size, scale or layer. Tests build objects through PhysicsScene, change
 * something, let the scene step and then ask the physics world or the collider which points it
 * covers. A collider without a Rigidbody above it is static; one on or below a body belongs to
 * that body. Most changes are checked after a step, as that is when they are carried over to the
 * physics.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;

namespace Veddo.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class ColliderTests
{
    private readonly PhysicsScene scene = new();

    [Fact]
    public void A_static_collider_on_a_child_follows_its_parent_moved_by_code()
    {
        var chunk = scene.Object("chunk", Vector2.Zero);
        var ground = scene.Object("ground", new Vector2(2f, 0f), chunk);
        var box = ground.AddComponent<BoxCollider>();
        scene.Steps();

        // The ground keeps its local offset of (2, 0), so it ends up at (12, 5), and its old place
        // must be empty.
        chunk.Transform.Position = new Vector3(10f, 5f, 0f);
        scene.Steps();

        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(12f, 5f), PhysicsLayers.AllLayers));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(2f, 0f), PhysicsLayers.AllLayers));
        Assert.Null(box.AttachedRigidbody);
    }

    [Fact]
    public void Sync_transforms_carries_a_move_over_before_the_next_step()
    {
        var ground = scene.Box("ground", Vector2.Zero, Vector2.One);
        scene.Steps();

        ground.Transform.Position = new Vector3(5f, 0f, 0f);
        // No step follows, so the query can find the box only if this call moved it.
        scene.Physics.SyncTransforms();

        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(5f, 0f), PhysicsLayers.AllLayers));
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_moves_with_the_body_and_with_its_own_transform()
    {
        var hero = scene.Object("hero", Vector2.Zero);
        var body = hero.AddComponent<Rigidbody>();
        body.Velocity = new Vector2(3f, 0f);
        var head = scene.Object("head", new Vector2(0f, 1f), hero);
        var box = head.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.5f, 0.5f);
        // 60 frames are one second, so the body is at x = 3 and the head, 1 above it, at (3, 1).
        scene.Steps(60);

        Assert.Same(body, box.AttachedRigidbody);
        Assert.True(box.OverlapPoint(new Vector2(3f, 1f)));

        head.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        scene.Steps();

        // The body keeps moving during the extra step, so its x is read back rather than assumed
        // to be 3.
        var x = hero.Transform.Position.X;
        Assert.True(box.OverlapPoint(new Vector2(x, 2f)));
        Assert.False(box.OverlapPoint(new Vector2(x, 1f)));
    }

    [Fact]
    public void Resizing_a_collider_rebuilds_its_shape()
    {
        var wall = scene.Box("wall", Vector2.Zero, Vector2.One);
        var box = wall.GetComponent<BoxCollider>()!;
        scene.Steps();

        // Size and scale multiply: 4 x 1 scaled by 3 in height is 4 x 3, so the corners are at ±2
        // and ±1.5.
        box.Size = new Vector2(4f, 1f);
        wall.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        scene.Steps();

        Assert.Equal(new Bounds(new Vector2(-2f, -1.5f), new Vector2(2f, 1.5f)), Rounded(box.Bounds));
    }

    [Fact]
    public void A_collider_added_under_a_body_later_joins_that_body()
    {
        var hero = scene.Ball("hero", Vector2.Zero);
        var body = hero.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector2(1f, 0f);
        // The body has to be simulated already before the shield arrives; otherwise both would be
        // set up together and the late joining would go untested.
        scene.Steps(10);

        var shield = scene.Object("shield", Vector2.Zero, hero).AddComponent<CircleCollider>();
        shield.Radius = 1f;
        scene.Steps(60);

        Assert.Same(body, shield.AttachedRigidbody);
        Assert.Equal(hero.Transform.Position.X, shield.Bounds.Center.X, 3);
    }

    [Fact]
    public void A_body_added_to_an_object_takes_over_its_static_colliders()
    {
        scene.Physics.Gravity = new Vector2(0f, -10f);
        var crate = scene.Box("crate", new Vector2(0f, 5f), Vector2.One);
        // Gravity is on, yet without a Rigidbody the crate must stay at exactly 5.
        scene.Steps(10);
        Assert.Equal(5f, crate.Transform.Position.Y);

        crate.AddComponent<Rigidbody>();
        // Half a second of free fall covers about 10 * 0.5² / 2 = 1.25, so the crate ends near
        // 3.75. The box must have come along instead of staying behind as a static collider.
        scene.Steps(30);

        Assert.True(crate.Transform.Position.Y < 4f);
        Assert.True(crate.GetComponent<BoxCollider>()!.OverlapPoint(new Vector2(0f, crate.Transform.Position.Y)));
    }

    [Fact]
    public void Edge_and_polygon_colliders_hold_up_a_body()
    {
        scene.Physics.Gravity = new Vector2(0f, -10f);
        var floor = scene.Object("floor", Vector2.Zero);
        floor.AddComponent<EdgeCollider>().Points = [new(-5f, 0f), new(0f, 0f), new(5f, 1f)];
        var bump = scene.Object("bump", new Vector2(10f, 0f));
        bump.AddComponent<PolygonCollider>().Points = [new(-2f, 0f), new(2f, 0f), new(0f, 1f)];
        var onEdge = scene.Ball("onEdge", new Vector2(-2f, 2f));
        var onBump = scene.Ball("onBump", new Vector2(10f, 3f));

        scene.Steps(120);

        // On the flat part of the edge the ball's centre rests at its radius, 0.25.
        Assert.InRange(onEdge.Transform.Position.Y, 0.2f, 0.3f);
        // The ball lands on the tip and may balance at about 1.25 or slide down a side, so the
        // range only rules out falling through.
        Assert.InRange(onBump.Transform.Position.Y, 0.2f, 1.3f);
    }

    [Fact]
    public void A_changed_object_layer_applies_from_the_next_step()
    {
        var layers = scene.Physics.Layers;
        var coin = scene.Ball("coin", Vector2.Zero, trigger: true, body: null);
        scene.Steps();

        // Only the layer changes, not the transform, so the step must pick up that change by
        // itself.
        coin.Layer = layers.NameToLayer("Coins");
        scene.Steps();

        Assert.NotNull(scene.Physics.OverlapPoint(Vector2.Zero, layers.GetMask("Coins")));
        Assert.Null(scene.Physics.OverlapPoint(Vector2.Zero, layers.GetMask("Default")));
    }

    [Fact]
    public void A_copy_of_a_live_object_gets_colliders_of_its_own()
    {
        var original = scene.Box("crate", Vector2.Zero, Vector2.One, body: RigidbodyType.Dynamic);
        scene.Steps();

        var copy = scene.Engine.Instantiate(original, new Vector3(5f, 0f, 0f));
        scene.Steps();

        // Each collider must cover its own place, and the original must not cover the copy's,
        // which would show that they share a shape.
        Assert.True(copy.GetComponent<BoxCollider>()!.OverlapPoint(new Vector2(5f, 0f)));
        Assert.True(original.GetComponent<BoxCollider>()!.OverlapPoint(Vector2.Zero));
        Assert.False(original.GetComponent<BoxCollider>()!.OverlapPoint(new Vector2(5f, 0f)));
    }

    /// <summary>
    /// Rounds the corners to one decimal, so that small deviations in the physics bounds do not
    /// break an exact comparison.
    /// </summary>
    private static Bounds Rounded(Bounds b) => new(Round(b.Min), Round(b.Max));

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 1), MathF.Round(v.Y, 1));
}

/*
 * Verifies that AetherRecycling brings used physics objects back to the state of newly constructed
 * ones. Each test builds a world with a ground, changes as many properties of a body or fixture as
 * it can, steps the simulation, then takes the object out and cleans it. StateDiff then compares
 * it with a fresh instance, and an empty result means nothing was left behind. Cleaning comes only
 * after removal from the world or body.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Veddo.Engine.Physics;

namespace Veddo.Engine.Tests.Physics;

/// <summary>A body or fixture back from a busy life in a world is, field for field, a new one.</summary>
[Collection(PhysicsCollection.Name)]
public sealed class AetherRecyclingTests
{
    [Theory]
    [InlineData(BodyType.Dynamic, false)]
    [InlineData(BodyType.Dynamic, true)]
    [InlineData(BodyType.Kinematic, false)]
    [InlineData(BodyType.Static, false)]
    public void A_body_cleaned_after_it_left_the_world_is_a_new_body(BodyType lastType, bool asleep)
    {
        var world = new World(new Vector2(0f, -10f));
        world.CreateRectangle(20f, 1f, 1f, new Vector2(0f, -1f));
        // A setting left at its default would prove nothing, so position, rotation, damping, flags
        // and forces all get values of their own.
        var body = world.CreateBody(new Vector2(1.5f, 2f), 0.7f, BodyType.Dynamic);
        body.CreateCircle(0.4f, 2f, new Vector2(0.1f, 0.2f));
        body.CreateRectangle(0.5f, 0.3f, 1f, new Vector2(-0.2f, 0f));
        body.FixedRotation = true;
        body.IsBullet = true;
        body.IgnoreCCD = true;
        body.LinearDamping = 0.3f;
        body.AngularDamping = 0.2f;
        body.SleepingAllowed = true;
        body.ApplyForce(new Vector2(3f, 1f));
        body.ApplyLinearImpulse(new Vector2(0.5f, 0f));
        for (int i = 0; i < 200; i++)
        {
            world.Step(0.02f);
        }

        // Awake again and resting for a moment: its sleep clock runs.
        body.Awake = true;
        for (int i = 0; i < 5; i++)
        {
            world.Step(0.02f);
        }

        // These changes come after the last step, so cleaning has to deal with state that no
        // simulation step has since processed.
        body.BodyType = lastType;
        body.Mass = 5f;
        body.AngularVelocity = 2f;
        body.ApplyTorque(4f);
        body.SleepingAllowed = !asleep;
        if (asleep)
        {
            body.Awake = false;
        }

        body.IgnoreGravity = true;
        body.Tag = "owner";
        // Removing index 0 until the list is empty avoids skipping entries as the list shrinks.
        while (body.FixtureList.Count > 0)
        {
            body.Remove(body.FixtureList[0]);
        }

        // The order matters: preparation needs the body still in its world, cleaning needs it
        // gone.
        AetherRecycling.PrepareToLeave(body);
        world.Remove(body);
        AetherRecycling.CleanRemoved(body);

        Assert.Empty(StateDiff.Between(body, new Body(), "Tag", "_generationStamp", "_body"));
    }

    /// <summary>
    /// Factories rather than shapes: the test calls one twice, for the fixture it wears out and for
    /// the untouched one it compares with.
    /// </summary>
    public static TheoryData<string, Func<Shape>> Shapes => new()
    {
        { "circle", () => new CircleShape(0.3f, 0f) { Position = new Vector2(0.1f, 0f) } },
        { "polygon", () => new PolygonShape(new Vertices([new(-0.5f, -0.2f), new(0.5f, -0.2f), new(0.3f, 0.4f), new(-0.4f, 0.3f)]), 0f) },
        { "edge", () => new EdgeShape(new Vector2(-1f, 0f), new Vector2(1f, 0.2f)) { Vertex0 = new Vector2(-2f, 0f), HasVertex0 = true } },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_fixture_cleaned_after_it_left_its_body_is_a_new_fixture_of_that_shape(string shape, Func<Shape> make)
    {
        var world = new World(new Vector2(0f, -10f));
        world.CreateRectangle(20f, 1f, 1f, new Vector2(0f, -1f));
        var body = world.CreateBody(new Vector2(0f, 0.5f), 0f, BodyType.Dynamic);
        // Only the circle is a sensor, so the rows cover both sensor and solid fixtures.
        var fixture = new Fixture(make()) { IsSensor = shape == "circle", Tag = "collider", Friction = 0f, Restitution = 0.5f };
        body.Add(fixture);
        fixture.CollisionCategories = Category.Cat3;
        fixture.CollidesWith = Category.Cat1 | Category.Cat3;
        // The shape is changed too, so cleaning must also undo its density. The mass data is reset
        // afterwards so that the body takes the new density into account.
        fixture.Shape.Density = 4f;
        body.ResetMassData();
        for (int i = 0; i < 100; i++)
        {
            world.Step(0.02f);
        }

        body.Remove(fixture);
        AetherRecycling.CleanRemoved(fixture);

        Assert.Empty(StateDiff.Between(fixture, new Fixture(make())));
    }
}

/*
 * Checks how Rigidbody turns mass, forces, velocity and body type into motion. Each test builds a
 * few bodies through PhysicsScene, lets Steps advance the world and compares the result with a
 * value worked out by hand for steps of a sixtieth of a second. Tests that need gravity set it
 * themselves before the first step. Tolerances are part of the meaning: exact comparisons mark
 * values that physics must not touch, rounded ones allow for the error of stepping.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;

namespace Veddo.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another and makes a new instance of the class
/// for every test case, so each case starts with an empty scene of its own.
/// </summary>
[Collection(PhysicsCollection.Name)]
public sealed class RigidbodyTests
{
    /// <summary>
    /// The step length that the expected values assume, so Steps(60) stands for one second.
    /// </summary>
    private const float Step = 1f / 60f;
    private readonly PhysicsScene scene = new();

    [Fact]
    public void A_dynamic_body_falls_and_writes_its_pose_back_keeping_depth()
    {
        // After one second the speed is -10. Velocity is updated before position, so the fall is
        // 10 / 3600 * (1 + 2 + ... + 60), about 5.08 rather than 5, and the ball ends near -0.08,
        // inside the range below.
        scene.Physics.Gravity = new Vector2(0f, -10f);
        var ball = scene.Ball("ball", new Vector2(1f, 5f));
        // Depth is set on the transform, as the physics plane has none; writing the pose back must
        // leave z at exactly 3.
        ball.Transform.LocalPosition = new Vector3(1f, 5f, 3f);
        var body = ball.GetComponent<Rigidbody>()!;
        body.AngularVelocity = 90f;

        scene.Steps(60);

        Assert.Equal(-10f, body.Velocity.Y, 1);
        Assert.InRange(ball.Transform.Position.Y, -0.2f, 0.2f);
        Assert.Equal(1f, ball.Transform.Position.X, 4);
        Assert.Equal(3f, ball.Transform.Position.Z);
        Assert.Equal(90f, ball.Transform.Rotation, 0);
    }

    [Theory]
    [InlineData(RigidbodyType.Dynamic, RigidbodyType.Kinematic)]
    [InlineData(RigidbodyType.Dynamic, RigidbodyType.Static)]
    [InlineData(RigidbodyType.Kinematic, RigidbodyType.Dynamic)]
    [InlineData(RigidbodyType.Static, RigidbodyType.Dynamic)]
    public void Switching_the_body_type_keeps_the_position(RigidbodyType from, RigidbodyType to)
    {
        scene.Physics.Gravity = new Vector2(0f, -10f);
        var ball = scene.Ball("ball", new Vector2(0f, 5f), body: from);
        var body = ball.GetComponent<Rigidbody>()!;
        // A ball that starts as dynamic has fallen about 0.58 by now, so the position to keep is
        // not the one it was made at.
        scene.Steps(20);
        var before = ball.Transform.Position;

        body.BodyType = to;
        // Speed gained before the switch would carry a kinematic ball on, so it is cleared to
        // leave the switch itself as the only possible cause of a move.
        body.Velocity = Vector2.Zero;
        scene.Steps();

        Assert.Equal(to, body.BodyType);
        if (to == RigidbodyType.Dynamic)
        {
            // One step of gravity from rest lowers the ball by about 0.003: enough to prove that
            // it falls, yet equal to one decimal.
            Assert.True(ball.Transform.Position.Y < before.Y);
            Assert.Equal(before.Y, ball.Transform.Position.Y, 1);
        }
        else
        {
            Assert.Equal(before, ball.Transform.Position);
        }
    }

    [Fact]
    public void An_impulse_changes_velocity_at_once_and_a_force_over_one_step_only()
    {
        // The boxes differ greatly in size but get the same mass, so the expected speeds depend on
        // the mass alone.
        var pushed = scene.Box("pushed", Vector2.Zero, new Vector2(3f, 3f), body: RigidbodyType.Dynamic).GetComponent<Rigidbody>()!;
        var kicked = scene.Box("kicked", new Vector2(10f, 0f), new Vector2(0.2f, 0.2f), body: RigidbodyType.Dynamic).GetComponent<Rigidbody>()!;
        pushed.Mass = 2f;
        kicked.Mass = 2f;
        scene.Steps();

        kicked.AddForce(new Vector2(10f, 0f), ForceMode.Impulse);
        pushed.AddForce(new Vector2(10f, 0f));
        // Read before any step: the impulse gives 10 / 2 = 5 at once, while the force has only
        // been stored.
        Assert.Equal(5f, kicked.Velocity.X, 4);
        Assert.Equal(0f, pushed.Velocity.X);

        scene.Steps();
        // The force acts for a single step, 10 / 2 / 60, about 0.083. The five further steps must
        // add nothing, which shows that it is dropped once used.
        Assert.Equal(10f / 2f * Step, pushed.Velocity.X, 4);
        scene.Steps(5);
        Assert.Equal(10f / 2f * Step, pushed.Velocity.X, 4);
        Assert.Equal(5f, kicked.Velocity.X, 4);
    }

    [Fact]
    public void An_impulse_given_in_the_frame_a_body_is_made_is_not_lost()
    {
        var template = new GameObject("artifact");
        template.AddComponent<CircleCollider>();
        template.AddComponent<Rigidbody>().Mass = 0.5f;

        var copy = scene.Engine.Instantiate(template, new Vector3(0f, 0f, 0f));
        // No step has run since the copy was made, so the impulse has to be kept until the body
        // takes part in one. Dividing by the mass of 0.5 gives (3, 0.3).
        copy.GetComponent<Rigidbody>()!.AddForce(new Vector2(1.5f, 0.15f), ForceMode.Impulse);
        scene.Steps();

        Assert.Equal(new Vector2(3f, 0.3f), copy.GetComponent<Rigidbody>()!.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_multiplies_the_world_gravity(float scale)
    {
        scene.Physics.Gravity = new Vector2(0f, -10f);
        var body = scene.Ball("ball", Vector2.Zero).GetComponent<Rigidbody>()!;
        body.GravityScale = scale;
        // A mass other than 1 shows that the fall does not depend on it.
        body.Mass = 3f;

        scene.Steps(30);

        // Thirty steps are half a second: scale 2 gives -10, and -0.5 gives 2.5, upwards.
        Assert.Equal(-10f * scale * 0.5f, body.Velocity.Y, 2);
    }

    [Fact]
    public void Kinematic_bodies_move_by_velocity_and_ignore_gravity_and_forces()
    {
        scene.Physics.Gravity = new Vector2(0f, -10f);
        var body = scene.Ball("platform", Vector2.Zero, body: RigidbodyType.Kinematic).GetComponent<Rigidbody>()!;
        body.Velocity = new Vector2(0f, 1f);
        // On a dynamic body this impulse would show in both velocity and position; here neither
        // may change in x.
        body.AddForce(new Vector2(100f, 0f), ForceMode.Impulse);

        scene.Steps(60);

        Assert.Equal(new Vector2(0f, 1f), body.Velocity);
        Assert.Equal(1f, body.Position.Y, 3);
        Assert.Equal(0f, body.Position.X, 4);
    }

    [Fact]
    public void Move_position_reaches_the_point_in_one_step_and_pushes_what_is_in_the_way()
    {
        var pusher = scene.Box("pusher", Vector2.Zero, Vector2.One, body: RigidbodyType.Kinematic).GetComponent<Rigidbody>()!;
        var crate = scene.Box("crate", new Vector2(1.2f, 0f), new Vector2(0.5f, 0.5f), body: RigidbodyType.Dynamic);

        for (int i = 1; i <= 5; i++)
        {
            // The crate's left side is at 0.95 and the pusher's right side 0.5 ahead of its
            // centre, so they first overlap on the fifth move, when that side reaches 1.
            pusher.MovePosition(new Vector2(0.1f * i, 0f));
            scene.Steps();
            Assert.Equal(0.1f * i, pusher.Position.X, 3);
        }

        // A step without a new MovePosition must leave the pusher where it is, with no speed left
        // over from the last move.
        scene.Steps();
        Assert.Equal(0.5f, pusher.Position.X, 3);
        Assert.Equal(Vector2.Zero, pusher.Velocity);

        // The crate can turn, so the overlap is worked out over a few steps.
        scene.Steps(3);
        // Clear of the pusher the crate's centre would be at 1.25; the limit of 1.24 leaves room
        // for a small remaining overlap.
        Assert.True(crate.Transform.Position.X > 1.24f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void Mass_does_not_depend_on_collider_size()
    {
        var big = scene.Box("big", Vector2.Zero, new Vector2(4f, 4f), body: RigidbodyType.Dynamic).GetComponent<Rigidbody>()!;
        var small = scene.Ball("small", new Vector2(10f, 0f), radius: 0.1f).GetComponent<Rigidbody>()!;
        // A wide trigger on a child object must not add to the small ball's weight.
        var trigger = scene.Object("reach", Vector2.Zero, small.GameObject).AddComponent<CircleCollider>();
        trigger.Radius = 3f;
        trigger.IsTrigger = true;
        scene.Steps();

        big.AddForce(Vector2.UnitX, ForceMode.Impulse);
        small.AddForce(Vector2.UnitX, ForceMode.Impulse);

        // An impulse of 1 gives both a speed of 1, so each weighs the default mass of 1 whatever
        // its size.
        Assert.Equal(1f, big.Velocity.X, 4);
        Assert.Equal(1f, small.Velocity.X, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_of_a_box_and_a_circle_weighs_its_mass_whichever_collider_came_first(bool boxFirst)
    {
        var hero = scene.Object("hero", Vector2.Zero);
        var feet = scene.Object("feet", new Vector2(0f, -1f), hero);
        if (boxFirst)
        {
            hero.AddComponent<BoxCollider>();
            feet.AddComponent<CircleCollider>();
        }
        else
        {
            feet.AddComponent<CircleCollider>();
            hero.AddComponent<BoxCollider>();
        }

        // The body is added after both colliders, one of them on a child, and has to gather them
        // in either order. An impulse of 1 on a mass of 2 then gives 0.5.
        var body = hero.AddComponent<Rigidbody>();
        body.Mass = 2f;
        scene.Steps();

        body.AddForce(Vector2.UnitX, ForceMode.Impulse);

        Assert.Equal(0.5f, body.Velocity.X, 4);
    }

    /// <summary>Far from the origin a tiny step vanishes in a float; a swarm born on one spot there must still part.</summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0f, 5)]
    [InlineData(1e5f, 2)]
    [InlineData(1e5f, 5)]
    public void Bodies_made_on_the_same_spot_come_apart(float x, int count)
    {
        // At 1e5 neighbouring floats are 1/128 apart, about 0.008, so a smaller push is rounded to
        // nothing or to a whole such step.
        scene.Physics.Gravity = new Vector2(0f, -10f);
        scene.Box("ground", new Vector2(x, -1f), new Vector2(10f, 1f));
        var balls = new Rigidbody[count];
        for (int i = 0; i < count; i++)
        {
            balls[i] = scene.Ball($"ball {i}", new Vector2(x, 0f)).GetComponent<Rigidbody>()!;
        }

        scene.Steps(60);

        for (int i = 0; i < count; i++)
        {
            // Starting at i + 1 tests each pair once: five balls make ten pairs.
            for (int j = i + 1; j < count; j++)
            {
                Assert.True(Vector2.Distance(balls[i].Position, balls[j].Position) > 0.4f, $"balls {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void A_fixed_rotation_body_keeps_its_angle()
    {
        scene.Physics.Gravity = new Vector2(0f, -10f);
        var ramp = scene.Box("ramp", new Vector2(0f, -1f), new Vector2(10f, 1f));
        // The slope would turn a free crate as it lands and slides, so an angle of exactly 0 comes
        // from FixedRotation.
        ramp.Transform.LocalRotation = -20f;
        var crate = scene.Box("crate", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), body: RigidbodyType.Dynamic);
        crate.GetComponent<Rigidbody>()!.FixedRotation = true;

        scene.Steps(60);

        Assert.Equal(0f, crate.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.2f, false)]
    public void A_frictionless_box_keeps_sliding_and_a_rough_one_slows(float friction, bool keepsSpeed)
    {
        scene.Physics.Gravity = new Vector2(0f, -10f);
        scene.Box("floor", new Vector2(0f, -0.5f), new Vector2(200f, 1f));
        var slider = scene.Box("slider", new Vector2(0f, 0.5f), new Vector2(1f, 1f), body: RigidbodyType.Dynamic);
        slider.GetComponent<Collider>()!.Friction = friction;
        var body = slider.GetComponent<Rigidbody>()!;
        // The box gets time to settle on the floor before it is given its speed, so the contact
        // already bears its weight.
        scene.Steps(10);
        body.Velocity = new Vector2(5f, 0f);
        scene.Steps(60);

        // At a speed of 5 the box covers at most about 5 units in this second, far from the
        // floor's end, so only friction can take speed away.
        Assert.Equal(keepsSpeed, body.Velocity.X > 4.9f);
    }
}

/*
 * Checks when trigger colliders report enter and exit, by running small physics scenes and
 * comparing the logged reports in order. A test builds a zone and usually a ball, attaches a log,
 * steps the world, changes something and steps again. Log entries name the other object, so
 * "enter:ball" in the zone's log means the ball came in. Changes made between steps show up in the
 * reports only after further steps, which is why steps follow them before the asserts.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;

namespace Veddo.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class TriggerTrackerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no bodies or layer settings
    /// carry over from one case to the next.
    /// </summary>
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// The rows cover a body driven by its velocity and one pushed through its transform. The
    /// static row expects silence, because a static body and a static trigger do not report each
    /// other.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType.Dynamic, false)]
    [InlineData(RigidbodyType.Kinematic, false)]
    [InlineData(RigidbodyType.Kinematic, true)]
    [InlineData(RigidbodyType.Static, true)]
    public void A_body_passing_through_a_static_trigger_enters_once_and_exits_once(RigidbodyType type, bool movedByCode)
    {
        var zone = scene.Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ball = scene.Ball("ball", new Vector2(-3f, 0f), body: type);
        var zoneLog = PhysicsScene.Log(zone);
        var ballLog = PhysicsScene.Log(ball);
        // NaN lies outside any range, so the check at the end fails if the enter handler never
        // ran.
        float enteredAt = float.NaN;
        zoneLog.OnEnter = _ => enteredAt = ball.Transform.Position.X;
        var rigidbody = ball.GetComponent<Rigidbody>()!;
        rigidbody.Velocity = movedByCode ? Vector2.Zero : new Vector2(6f, 0f);

        for (int i = 0; i < 60; i++)
        {
            if (movedByCode)
            {
                // Sixty moves of 0.1 take the ball from x = -3 to x = 3, right across the zone,
                // which spans -1 to 1.
                ball.Transform.Translate(new Vector3(0.1f, 0f, 0f));
            }

            scene.Steps();
        }

        if (type == RigidbodyType.Static)
        {
            Assert.Empty(zoneLog.Entries);
            return;
        }

        Assert.Equal(["enter:ball", "exit:ball"], zoneLog.Entries);
        Assert.Equal(["enter:zone", "exit:zone"], ballLog.Entries);
        // The zone's left edge is at x = -1, so the report must come while the ball's centre is
        // between 0.3 before that edge and 0.1 past it. A late report would show a larger x.
        Assert.InRange(enteredAt, -1.3f, -0.9f);
    }

    /// <summary>
    /// At 0.5 units a second the ball's centre would need two seconds to reach the edge at x = 1,
    /// so it moves in every step yet stays inside.
    /// </summary>
    [Fact]
    public void Staying_inside_gives_no_second_enter()
    {
        var zone = scene.Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ball = scene.Ball("ball", new Vector2(0f, 0f));
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(0.5f, 0f);
        var zoneLog = PhysicsScene.Log(zone);

        scene.Steps(60);

        Assert.Equal(["enter:ball"], zoneLog.Entries);
    }

    /// <summary>
    /// Three ways for a collider to vanish without moving out. The zone must still hear the exit,
    /// although the ball's collider is no longer there to be tested for overlap.
    /// </summary>
    [Theory]
    [InlineData("collider off")]
    [InlineData("object inactive")]
    [InlineData("object destroyed")]
    public void Leaving_the_world_while_inside_gives_the_other_side_an_exit(string how)
    {
        var zone = scene.Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ball = scene.Ball("ball", Vector2.Zero);
        var zoneLog = PhysicsScene.Log(zone);
        // The enter has to be reported before the ball is taken away, or there would be no pair to
        // end.
        scene.Steps(2);

        switch (how)
        {
            case "collider off":
                ball.GetComponent<CircleCollider>()!.Enabled = false;
                break;
            case "object inactive":
                ball.SetActive(false);
                break;
            default:
                ball.Destroy();
                break;
        }

        scene.Steps(3);

        Assert.Equal(["enter:ball", "exit:ball"], zoneLog.Entries);
    }

    [Fact]
    public void A_collider_switched_back_on_inside_enters_again()
    {
        var zone = scene.Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ball = scene.Ball("ball", Vector2.Zero);
        var circle = ball.GetComponent<CircleCollider>()!;
        var zoneLog = PhysicsScene.Log(zone);
        scene.Steps(2);

        circle.Enabled = false;
        // These steps let the exit be reported while the circle is off; the list below expects it
        // between the two enters.
        scene.Steps(2);
        circle.Enabled = true;
        scene.Steps(2);

        Assert.Equal(["enter:ball", "exit:ball", "enter:ball"], zoneLog.Entries);
    }

    [Fact]
    public void Layers_that_may_not_touch_report_nothing()
    {
        var layers = scene.Physics.Layers;
        var zone = scene.Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        zone.Layer = layers.NameToLayer("Hero Hints");
        var ball = scene.Ball("ball", new Vector2(-3f, 0f));
        ball.Layer = layers.NameToLayer("Enemies");
        // Set before the first step, so the pair is barred from the start and not in the middle of
        // a contact.
        layers.SetCollision(zone.Layer, ball.Layer, false);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(6f, 0f);
        var zoneLog = PhysicsScene.Log(zone);

        scene.Steps(60);

        Assert.Empty(zoneLog.Entries);
        // Shows that the ball really crossed the zone, whose right edge is at x = 1. Without this,
        // an empty log could also mean that it never got there.
        Assert.True(ball.Transform.Position.X > 2f);
    }

    [Theory]
    [InlineData(RigidbodyType.Dynamic)]
    [InlineData(RigidbodyType.Kinematic)]
    public void An_object_created_inside_a_trigger_enters(RigidbodyType type)
    {
        var zone = scene.Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        // Puts the zone in the running world before the ball exists, so the enter cannot come from
        // both being added together.
        scene.Steps(5);

        scene.Ball("ball", new Vector2(0.3f, 0.2f), body: type);
        // Far more steps than the enter needs, so a repeated report would show up in the list.
        scene.Steps(30);

        Assert.Equal(["enter:ball"], zoneLog.Entries);
    }

    [Fact]
    public void A_trigger_created_around_a_sleeping_body_enters()
    {
        var ball = scene.Ball("ball", Vector2.Zero);
        scene.Steps(120);
        // Guards the premise: with the ball still awake, the test would pass without covering the
        // sleeping case.
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);

        var zone = scene.Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        scene.Steps(2);

        Assert.Equal(["enter:ball"], zoneLog.Entries);
    }

    /// <summary>
    /// Both jumps skip the zone's edges: from x = 20 straight to 0.5, then to -20. The reports must
    /// therefore follow from where the body is at a step and not from a path through the border.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType.Dynamic)]
    [InlineData(RigidbodyType.Kinematic)]
    public void Teleporting_into_and_out_of_a_trigger_enters_and_exits(RigidbodyType type)
    {
        var zone = scene.Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ball = scene.Ball("ball", new Vector2(20f, 0f), body: type);
        var zoneLog = PhysicsScene.Log(zone);
        // A long rest far outside, so the first jump is made by a body that has been standing
        // still.
        scene.Steps(120);

        ball.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        scene.Steps(2);
        Assert.Equal(["enter:ball"], zoneLog.Entries);

        ball.Transform.Position = new Vector3(-20f, 0f, 0f);
        scene.Steps(2);
        Assert.Equal(["enter:ball", "exit:ball"], zoneLog.Entries);
    }

    [Fact]
    public void A_moved_static_trigger_finds_a_resting_body()
    {
        var zone = scene.Box("zone", new Vector2(20f, 0f), new Vector2(2f, 2f), trigger: true);
        scene.Ball("ball", Vector2.Zero);
        var zoneLog = PhysicsScene.Log(zone);
        scene.Steps(120);

        // The zone now spans x from -0.5 to 1.5 and covers the ball at 0. Only the static side
        // moved, so the enter cannot depend on the ball moving.
        zone.Transform.Position = new Vector3(0.5f, 0f, 0f);
        scene.Steps(2);

        Assert.Equal(["enter:ball"], zoneLog.Entries);
    }

    /// <summary>
    /// The hero has the rigid body but no collider, and the child "feet" has the collider. Both
    /// hear of the zone, while the zone hears once and is given the collider's object, not the
    /// body's.
    /// </summary>
    [Fact]
    public void Reports_reach_the_collider_object_and_its_rigid_body_object()
    {
        var zone = scene.Box("zone", new Vector2(3f, 0f), new Vector2(2f, 2f), trigger: true);
        var hero = scene.Object("hero", Vector2.Zero);
        hero.AddComponent<Rigidbody>().Velocity = new Vector2(6f, 0f);
        var feet = scene.Object("feet", new Vector2(0f, -0.5f), hero);
        feet.AddComponent<CircleCollider>().Radius = 0.2f;
        var heroLog = PhysicsScene.Log(hero);
        var feetLog = PhysicsScene.Log(feet);
        var zoneLog = PhysicsScene.Log(zone);

        scene.Steps(20);

        Assert.Equal(["enter:zone"], heroLog.Entries);
        Assert.Equal(["enter:zone"], feetLog.Entries);
        Assert.Equal(["enter:feet"], zoneLog.Entries);
    }

    /// <summary>
    /// The exit must travel up to the parent with the rigid body even though the child's collider,
    /// through which the enter came, is already off.
    /// </summary>
    [Fact]
    public void A_child_collider_switched_off_inside_tells_its_rigid_body_object()
    {
        scene.Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var hero = scene.Object("hero", Vector2.Zero);
        hero.AddComponent<Rigidbody>();
        var feet = scene.Object("feet", Vector2.Zero, hero);
        var circle = feet.AddComponent<CircleCollider>();
        var heroLog = PhysicsScene.Log(hero);
        scene.Steps(2);

        circle.Enabled = false;
        scene.Steps(2);

        Assert.Equal(["enter:zone", "exit:zone"], heroLog.Entries);
    }

    /// <summary>
    /// The hero's circle and the head's box belong to one body. When the box goes off, the zone
    /// gets an exit for the head alone, because the circle is still inside; counting by body would
    /// give neither a second enter nor this exit.
    /// </summary>
    [Fact]
    public void Each_pair_of_colliders_counts_on_its_own()
    {
        var zone = scene.Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var hero = scene.Ball("hero", Vector2.Zero);
        var head = scene.Object("head", new Vector2(0f, 0.5f), hero);
        head.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 0.3f);
        var zoneLog = PhysicsScene.Log(zone);
        scene.Steps(2);

        head.GetComponent<BoxCollider>()!.Enabled = false;
        scene.Steps(2);

        Assert.Equal(["enter:hero", "enter:head", "exit:head"], zoneLog.Entries);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void Flipping_a_body_inside_a_trigger_does_not_leave_and_enter_again(float offsetX)
    {
        var zone = scene.Box("zone", Vector2.Zero, new Vector2(3f, 3f), trigger: true);
        var hero = scene.Box("hero", Vector2.Zero, new Vector2(0.5f, 1f), body: RigidbodyType.Dynamic);
        hero.GetComponent<BoxCollider>()!.Offset = new Vector2(offsetX, 0f);
        hero.GetComponent<Rigidbody>()!.Velocity = new Vector2(0.5f, 0f);
        var zoneLog = PhysicsScene.Log(zone);
        scene.Steps(2);

        // A negative x scale mirrors the box about the object's own position, so a box with an
        // offset has to change its place while staying inside the zone.
        hero.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        scene.Steps(5);

        Assert.Equal(["enter:hero"], zoneLog.Entries);
        // Proves the collider was mirrored too. With offset 0.2 and half width 0.25 the flipped
        // box spans -0.45 to 0.05 around the position and holds the point at -0.4; the unflipped
        // one would start at -0.05. With offset 0 the point lies inside either way.
        Assert.True(hero.GetComponent<BoxCollider>()!.OverlapPoint(new Vector2(hero.Transform.Position.X - offsetX - 0.2f, 0f)));
    }

    [Fact]
    public void A_handler_that_switches_a_trigger_off_during_the_reports_gets_its_exit_at_the_next_step()
    {
        var zone = scene.Box("zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var coin = scene.Ball("coin", new Vector2(3f, 0f), trigger: true, body: null);
        var hero = scene.Ball("hero", new Vector2(-2f, 0f));
        hero.GetComponent<Rigidbody>()!.Velocity = new Vector2(6f, 0f);
        var heroLog = PhysicsScene.Log(hero);
        // Runs in the middle of the reports and switches off the very trigger being reported, so
        // the list of pairs must withstand a change while it is being worked through.
        heroLog.OnEnter = other => other.GameObject.SetActive(false);

        scene.Steps(60);

        // Each exit comes before the next enter, and the zone's switching off does not cost the
        // hero the coin's reports.
        Assert.Equal(["enter:zone", "exit:zone", "enter:coin", "exit:coin"], heroLog.Entries);
        Assert.False(zone.ActiveSelf);
        Assert.False(coin.ActiveSelf);
    }
}

/*
 * Checks the upward push of a fountain on the bodies inside its trigger. Each test first runs two
 * frames so the bodies are registered as affected, then sets their velocity to zero, so that what
 * is measured afterwards comes from the last frame alone.
 */
using System.Numerics;
using Veddo.Engine.Physics;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class FountainControllerTests
{
    private readonly WorldFixture world = new();
    private readonly FountainController fountain;

    public FountainControllerTests()
    {
        var obj = world.Create("fountain", new Vector3(0f, 5f, 0f), "Mechanisms");
        world.Trigger(obj, new Vector2(4f, 8f), new Vector2(0f, 4f));
        fountain = obj.AddComponent<FountainController>();
    }

    /// <summary>
    /// The force is 500 * (1 - height / 3)^2, with the height taken from the fountain's own
    /// position: 1.5 gives 500 * 0.25 = 125.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f)] // the full force at the centre
    [InlineData(1.5f, 125f)] // (1 - 1/2)^2
    [InlineData(3f, 0f)] // nothing from the radius on
    public void It_pushes_a_body_up_by_the_square_of_its_nearness(float height, float force)
    {
        var at = new Vector3(0f, 5f + height, 0f);
        var body = world.Body("runner", at, "Player", 0.2f);
        world.Frames(2);
        Assert.Equal(1, fountain.AffectedCount);
        // The two frames above have already moved the body, so it is put back at the height under
        // test.
        body.Transform.Position = at;
        body.Velocity = Vector2.Zero;

        world.Frames(1);

        // One step of 1/60 s turns the force into a velocity of force / mass / 60.
        Assert.Equal(force / body.Mass / 60f, body.Velocity.Y, 2);
    }

    [Fact]
    public void A_body_that_leaves_or_is_destroyed_inside_is_no_longer_pushed()
    {
        var leaving = world.Body("leaving", new Vector3(0f, 6f, 0f), "Player", 0.2f);
        var destroyed = world.Body("destroyed", new Vector3(1f, 6f, 0f), "Enemies", 0.2f);
        world.Frames(2);
        Assert.Equal(2, fountain.AffectedCount);

        // One body goes by being destroyed inside the trigger, the other by leaving it; neither
        // may cause an exception or a further push.
        destroyed.GameObject.Destroy();
        leaving.Transform.Position = new Vector3(20f, 6f, 0f);
        world.Frames(2);
        leaving.Velocity = Vector2.Zero;
        world.Frames(1);

        Assert.Equal(Vector2.Zero, leaving.Velocity);
        Assert.Equal(0, world.Engine.UnhandledExceptions);
    }
}

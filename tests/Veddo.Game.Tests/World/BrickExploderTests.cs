/*
 * Covers a wall that bursts when a body enters its trigger: the bricks get one push, fade and are
 * destroyed along with the exploder. The constructor builds the wall with its trigger and two
 * bricks and runs one frame, so each test starts with a live exploder and only has to put a body
 * at the wall's centre.
 */
using System.Numerics;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Physics;
using Veddo.Engine.Rendering;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class BrickExploderTests
{
    private readonly WorldFixture world = new();
    private readonly BrickExploder exploder;
    private readonly Rigidbody[] bricks;
    private readonly SpriteRenderer[] pictures;

    public BrickExploderTests()
    {
        var wall = world.Create("wall", new Vector3(20f, 5f, 0f));
        var burst = wall.CreateChild("burst");
        burst.Layer = world.Engine.Physics.Layers.NameToLayer("Mechanisms");
        world.Trigger(burst, new Vector2(2f, 2f));
        bricks = new[] { Brick(wall, new Vector3(3f, 0f, 0f)), Brick(wall, new Vector3(0f, 4f, 0f)) };
        pictures = new[] { bricks[0].GetComponent<SpriteRenderer>()!, bricks[1].GetComponent<SpriteRenderer>()! };
        // Only the first picture gets this colour; the fade test then finds it on the second one,
        // so the exploder paints its bricks from the first picture.
        pictures[0].Color = new Color(0.8f, 0.4f, 0.2f, 0.5f);
        exploder = burst.AddComponent<BrickExploder>();
        exploder.Rigidbodies = bricks;
        exploder.Renderers = pictures;
        world.Frames(1);
    }

    [Fact]
    public void Entered_twice_it_pushes_its_bricks_away_once()
    {
        var first = world.Body("runner", new Vector3(20f, 5f, 0f), "Player", 0.5f);
        world.Frames(3);
        Assert.True(exploder.UsedUp);
        var pushed = bricks[0].Velocity;
        // The bricks lie 3 to the right and 4 above, yet both reach 100/60, about 1.67: the push
        // follows the direction from the burst and does not weaken with distance.
        Assert.Equal(100f / 60f, pushed.X, 2);
        Assert.Equal(0f, pushed.Y, 3);
        Assert.Equal(100f / 60f, bricks[1].Velocity.Y, 2);

        // The runner is moved out first, so that the chaser's arrival is an entry into an empty
        // trigger.
        first.Transform.Position = new Vector3(60f, 5f, 0f);
        world.Frames(2);
        world.Body("chaser", new Vector3(20f, 5f, 0f), "Enemies", 0.5f);
        world.Frames(3);

        Assert.Equal(pushed, bricks[0].Velocity);
    }

    [Fact]
    public void The_bricks_fade_on_real_time_after_a_second_and_then_go_with_it()
    {
        world.Body("runner", new Vector3(20f, 5f, 0f), "Player", 0.5f);
        world.Frames(2);
        // The clock is stopped after the burst; the fade must still go on, since it runs on real
        // time.
        world.Engine.Time.TimeScale = 0f;

        world.Seconds(1.1f);
        Assert.Equal(new Color(0.8f, 0.4f, 0.2f, 1f).WithAlpha(pictures[1].Color.A), pictures[1].Color);
        Assert.InRange(pictures[1].Color.A, 0.5f, 0.8f);

        world.Seconds(0.3f);
        Assert.True(exploder.IsDestroyed);
        Assert.True(bricks[0].GameObject.IsDestroyed && bricks[1].GameObject.IsDestroyed);
    }

    private static Rigidbody Brick(Veddo.Engine.Core.GameObject wall, Vector3 at)
    {
        var brick = wall.CreateChild("brick");
        brick.Transform.LocalPosition = at;
        brick.Layer = wall.Engine!.Physics.Layers.NameToLayer("Stones");
        brick.AddComponent<BoxCollider>().Size = new Vector2(2f, 1f);
        brick.AddComponent<SpriteRenderer>();
        var body = brick.AddComponent<Rigidbody>();
        // Without gravity a brick's velocity holds nothing but the push.
        body.GravityScale = 0f;
        return body;
    }
}

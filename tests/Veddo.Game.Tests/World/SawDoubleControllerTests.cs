using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class SawDoubleControllerTests
{
    private readonly WorldFixture world = new();
    private readonly SawDoubleController controller;

    public SawDoubleControllerTests()
    {
        var root = world.Create("saw-double", new Vector3(40f, 10f, 0f));
        var saw = root.CreateChild("saw");
        saw.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        controller = root.AddComponent<SawDoubleController>();
        controller.Saw = saw.Transform;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // frozen while a chunk is placed: it moves on all the same
    [InlineData(2f)]
    public void It_travels_at_ten_units_a_second_of_real_time_towards_its_target(float timeScale)
    {
        // (hero - saw) / 3 - 4 = pi / 2: the target is the far end of the rail.
        world.PutHero(40f + 3f * (MathF.PI / 2f + 4f));
        world.Frames(1);
        world.Engine.Time.TimeScale = timeScale;
        float start = controller.Saw!.LocalPosition.X;

        world.Frames(30);

        Assert.Equal(start + 5f, controller.Saw.LocalPosition.X, 3);
        Assert.Equal(0.6f, controller.Saw.LocalPosition.Y);
        world.Frames(60);
        Assert.Equal(10f, controller.Saw.LocalPosition.X, 3);
    }

    [Fact]
    public void In_a_choice_frame_it_swings_on_the_running_time_without_a_hero()
    {
        controller.Transform.Position = new Vector3(40f, -10f, 0f);
        world.Run.GameObject.Destroy();
        world.Frames(2);
        float t = (float)world.Engine.Time.Time;

        world.Frames(1);

        // Still catching up with a target that runs ahead faster than it can follow.
        Assert.Equal(3f * 10f / 60f, controller.Saw!.LocalPosition.X, 3);
        Assert.True(5f + 5f * MathF.Sin(3f * t) > controller.Saw.LocalPosition.X);
    }
}

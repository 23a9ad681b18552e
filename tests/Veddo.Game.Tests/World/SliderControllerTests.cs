using System.Numerics;
using Veddo.Engine.Physics;
using Veddo.Game.Core;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class SliderControllerTests
{
    private readonly WorldFixture world = new();
    private readonly SliderController slider;

    public SliderControllerTests()
    {
        var root = world.Create("slider", new Vector3(5f, 15f, 0f));
        var block = root.CreateChild("block");
        block.AddComponent<BoxCollider>().Size = new Vector2(4f, 2f);
        var body = block.AddComponent<Rigidbody>();
        body.BodyType = RigidbodyType.Kinematic;
        slider = root.AddComponent<SliderController>();
        slider.Platform = body;
    }

    private float Height => slider.Platform!.Transform.LocalPosition.Y;

    [Fact]
    public void It_slides_five_units_up_and_down_with_the_running_time()
    {
        for (int i = 0; i < 8; i++)
        {
            world.Seconds(0.37f);
            float t = (float)world.Engine.Time.Time;

            // Within the one step it moves on after being put in place.
            Assert.InRange(Height - 5f * MathF.Sin(2f * t), -0.2f, 0.2f);
            Assert.InRange(slider.Platform!.Velocity.Y - MathF.Cos(2f * t), -0.05f, 0.05f);
            Assert.Equal(0f, slider.Platform.Velocity.X);
        }
    }

    [Fact]
    public void Broken_at_a_game_over_it_sinks_a_unit_a_second_even_after_the_run_resumes_and_rests_at_minus_15_2()
    {
        world.Seconds(0.5f);
        world.Run.KillHero();
        world.Frames(1);
        float atBreak = Height;
        world.Run.CurrentState = GameStateController.GameState.Playing;

        world.Seconds(2f);
        Assert.True(slider.Broken);
        Assert.Equal(atBreak - 2f, Height, 1);
        Assert.Equal(new Vector2(0f, -1f), slider.Platform!.Velocity);

        world.Seconds(20f);
        Assert.InRange(Height, -15.22f, -15.2f);
        Assert.Equal(Vector2.Zero, slider.Platform.Velocity);
    }
}

/*
 * Checks the pose of a lift whose platform, shaft centre and shaft body all follow one animation
 * curve. The constructor builds the lift inside a chunk at height 15, where the curve is sampled
 * by the hero's approach; with the chunk at -20 it is sampled by the running time instead.
 * AssertPose turns the sampled value into the expected positions and scale.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class ElevatorControllerTests
{
    private readonly WorldFixture world = new();
    private readonly GameObject chunk;
    private readonly ElevatorController elevator;

    public ElevatorControllerTests()
    {
        chunk = world.Create("chunk", new Vector3(0f, 15f, 0f));
        var root = chunk.CreateChild("lift");
        root.Transform.LocalPosition = new Vector3(50f, -2f, 0f);
        var platform = root.CreateChild("platform");
        var shaft = root.CreateChild("shaft");
        var body = shaft.CreateChild("body");
        elevator = root.AddComponent<ElevatorController>();
        elevator.Platfrom = platform.Transform;
        elevator.ShaftCenter = shaft.Transform;
        elevator.ShaftBody = body.Transform;
        elevator.Animation = Curve.Linear(-4f, 1f, 0f, 0f);
    }

    /// <summary>
    /// The sample point is (hero x - 50) / 8, where 50 is the lift's x: 30 gives -2.5 and 42 gives
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(30f, -2.5f)] // 20 units before it
    [InlineData(50f, 0f)]
    [InlineData(42f, -1f)]
    public void Placed_in_the_path_it_plays_its_curve_by_the_heros_approach(float heroX, float t)
    {
        world.PutHero(heroX);
        world.Frames(1);

        float a = elevator.Animation.Evaluate(t);
        AssertPose(a);
    }

    [Fact]
    public void In_a_choice_frame_it_plays_its_curve_on_the_running_time_and_by_the_hero_once_placed()
    {
        chunk.Transform.Position = new Vector3(0f, -20f, 0f);
        // The wider curve still changes at both 2 s and -2.5, so mixing up the two ways of
        // sampling would show in the pose.
        elevator.Animation = Curve.Linear(-5f, 1f, 5f, 0f);
        world.PutHero(30f);
        world.Seconds(2f);
        AssertPose(elevator.Animation.Evaluate((float)world.Engine.Time.Time));

        chunk.Transform.Position = new Vector3(0f, 15f, 0f);
        world.Frames(1);
        AssertPose(elevator.Animation.Evaluate(-2.5f));
    }

    /// <summary>
    /// At 0 the platform is at 0 and the body has full height; at 1 the platform is at -6.65 and
    /// the body has shrunk to a third.
    /// </summary>
    private void AssertPose(float a)
    {
        Assert.Equal(-6.65f * a, elevator.Platfrom!.LocalPosition.Y, 4);
        Assert.Equal(-4.06f * a - 4.48f, elevator.ShaftCenter!.LocalPosition.Y, 4);
        Assert.Equal(1f - 2f * a / 3f, elevator.ShaftBody!.LocalScale.Y, 4);
        Assert.Equal(1f, elevator.ShaftBody.LocalScale.X);
    }
}

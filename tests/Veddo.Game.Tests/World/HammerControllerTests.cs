/*
 * Checks a hammer whose handle and head follow a curve sampled by the hero's distance, and which
 * throws up dust while it is down. The constructor sets up the parts and a dust emitter that keeps
 * its particles, so the tests place the hero, run frames and read the parts' positions or the
 * particle count.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Particles;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class HammerControllerTests
{
    private readonly WorldFixture world = new();
    private readonly HammerController hammer;
    private readonly ParticleEmitter dust;

    public HammerControllerTests()
    {
        var root = world.Create("hammer", new Vector3(100f, 20f, 0f));
        var center = root.CreateChild("handle");
        center.Transform.LocalPosition = new Vector3(0.5f, -3f, 0f);
        var head = root.CreateChild("head");
        head.Transform.LocalPosition = new Vector3(-0.5f, -5f, 0f);
        dust = root.CreateChild("dust").AddComponent<ParticleEmitter>();
        // With its own emission off, a lifetime of 100 s and room for 512, the emitter's count
        // grows only by the bursts and nothing dies during the test.
        dust.Emitting = false;
        dust.MaxParticles = 512;
        dust.Lifetime = FloatRange.Constant(100f);
        hammer = root.AddComponent<HammerController>();
        hammer.HammerCenter = center.Transform;
        hammer.Hammer = head.Transform;
        hammer.Dust = dust;
        hammer.Animation = Curve.Linear(-1f, 0f, 1f, 1f);
    }

    /// <summary>
    /// The curve is sampled at (hero x - 100) / 13, and each part's starting height is multiplied
    /// by the result: at 0.5 the handle is at -1.5 and the head at -2.5.
    /// </summary>
    [Theory]
    [InlineData(87f, 0f)] // 13 units ahead of the hero: the curve at -1
    [InlineData(100f, 0.5f)] // level with him: at 0
    [InlineData(113f, 1f)] // 13 units behind him: at 1
    public void Both_parts_travel_with_the_curve_sampled_by_the_heros_approach(float heroX, float travel)
    {
        world.PutHero(heroX);
        world.Frames(2);

        Assert.Equal(new Vector3(0.5f, -3f * travel, 0f), hammer.HammerCenter!.LocalPosition);
        Assert.Equal(new Vector3(-0.5f, -5f * travel, 0f), hammer.Hammer!.LocalPosition);
    }

    [Fact]
    public void Dust_bursts_once_every_third_of_a_second_while_landed_and_at_once_on_landing_again()
    {
        world.PutHero(113f);
        world.Frames(1);
        Assert.Equal(25, dust.AliveCount);

        // 0.3 s later it may burst again, not before.
        world.Frames(17);
        // 17 frames are about 0.28 s, still too early; two more pass 0.3 s and bring the second
        // burst of 25.
        Assert.Equal(25, dust.AliveCount);
        world.Frames(2);
        Assert.Equal(50, dust.AliveCount);

        world.PutHero(100f);
        // Half a second is longer than the wait between bursts, so the unchanged count shows that
        // a raised hammer makes no dust.
        world.Seconds(0.5f);
        Assert.Equal(50, dust.AliveCount);
        world.PutHero(113f);
        world.Frames(1);
        Assert.Equal(75, dust.AliveCount);
    }
}

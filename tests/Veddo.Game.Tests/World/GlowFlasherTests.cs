/*
 * Checks that a glow's alpha follows real time with the game clock stopped, while its red, green
 * and blue stay as they were set.
 */
using System.Numerics;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class GlowFlasherTests
{
    [Fact]
    public void The_glow_pulses_on_real_time_while_the_game_is_paused_and_keeps_its_colour()
    {
        var world = new WorldFixture();
        var glow = world.Create("glow", Vector3.Zero);
        var picture = glow.AddComponent<SpriteRenderer>();
        picture.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        glow.AddComponent<GlowFlasher>();
        world.Engine.Time.TimeScale = 0f;

        for (int i = 0; i < 4; i++)
        {
            world.Seconds(0.4f);
            float real = (float)world.Engine.Time.RealTimeSinceStartup;
            // The alpha swings a third either way around 0.65, from about 0.32 to 0.98, so it
            // never reaches fully clear or opaque.
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, MathF.Sin(3f * real) / 3f + 0.65f), picture.Color);
        }
    }
}

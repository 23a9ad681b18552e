/*
 * Checks that LadderAdjuster leaves one of two ladders active, chosen by comparing a random draw
 * with a threshold set by the hero's height, and then removes itself.
 */
using System.Numerics;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class LadderAdjusterTests
{
    /// <summary>
    /// The comparison is strict: at height 13 a draw of 0.35 equals the threshold and gives the
    /// lower ladder, while 0.36 gives the upper.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.9f, false)] // low floor: upper one draw in ten
    [InlineData(5f, 0.91f, true)]
    [InlineData(13f, 0.35f, false)] // middle floor: 65%
    [InlineData(13f, 0.36f, true)]
    [InlineData(21f, 0.5f, false)] // top floor: half the time
    [InlineData(21f, 0.51f, true)]
    public void The_upper_ladder_shows_when_the_draw_is_above_the_floors_threshold(float heroY, float draw, bool upper)
    {
        var world = new WorldFixture();
        world.PutHero(0f, heroY);
        var piece = world.Create("ladders", Vector3.Zero);
        var adjuster = piece.AddComponent<LadderAdjuster>();
        adjuster.LadderU = piece.CreateChild("upper");
        adjuster.LadderL = piece.CreateChild("lower");
        // Queued before the frames run, since that is when the adjuster draws.
        world.Random.QueueValues(draw);

        world.Frames(2);

        Assert.Equal(upper, adjuster.LadderU.ActiveSelf);
        Assert.Equal(!upper, adjuster.LadderL.ActiveSelf);
        Assert.True(adjuster.IsDestroyed);
    }
}

/*
 * Checks that the spikes and coins of a piece are set to heights chosen by the hero's floor, one
 * hero height for each of three floors.
 */
using System.Numerics;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class DoubleSpikesAdjusterTests
{
    [Theory]
    [InlineData(5f, -5f, -15f)] // low floor: the coins 10 below the spikes
    [InlineData(13f, -15f, -5f)] // middle floor: the spikes 10 below the coins
    [InlineData(21f, -5f, 5f)]
    public void Spikes_and_coins_move_to_the_heights_for_the_heros_floor(float heroY, float spikesY, float coinsY)
    {
        var world = new WorldFixture();
        world.PutHero(0f, heroY);
        var piece = world.Create("double-spikes", Vector3.Zero);
        var adjuster = piece.AddComponent<DoubleSpikesAdjuster>();
        adjuster.Spikes = piece.CreateChild("spikes").Transform;
        adjuster.Coins = piece.CreateChild("coins").Transform;
        // Both start at height 1, which no row expects, so an untouched part fails; the differing
        // x values must survive the move.
        adjuster.Spikes.LocalPosition = new Vector3(-2f, 1f, 0f);
        adjuster.Coins.LocalPosition = new Vector3(3f, 1f, 0f);

        world.Frames(2);

        Assert.Equal(new Vector3(-2f, spikesY, 0f), adjuster.Spikes.LocalPosition);
        Assert.Equal(new Vector3(3f, coinsY, 0f), adjuster.Coins.LocalPosition);
    }
}

using Veddo.Engine.Diagnostics;

namespace Veddo.Game.Tests.Scenes;

public class SteadyRunAllocationTests
{
    // The distance shown is a new text once a metre (about one per half second): the one thing a steady run makes.
    private const long DistanceTextBytes = 128;

    [Fact]
    public void Between_chunk_offers_an_autoplayed_woods_run_allocates_nothing_but_its_distance_text()
    {
        var game = new GameFixture(new GameOptions { Autoplay = true });
        game.Host.Start("1");
        game.Seconds(20f);

        // The fewest of a few half-second stretches, since one with an offer, a pick or a death in it copies chunks.
        long fewest = Allocations.Fewest(() => game.Loop.RunFrames(30), rounds: 12);

        Assert.InRange(fewest, 0, DistanceTextBytes);
    }
}

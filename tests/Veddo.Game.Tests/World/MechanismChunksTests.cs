/*
 * Runs the real game with its chunk pool narrowed to the mechanism chunks, plus fillers where a
 * test needs them. One test lets the autoplayer run for three minutes and checks that he survives
 * and that the mechanisms were really created. The other takes a chunk on offer, places it, and
 * checks that its random choices were settled before placing and stayed settled. Start and UsePool
 * prepare the pool for both, and the pool can only be set once a GameManager exists.
 */
using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Tests.Core;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

/// <summary>The Woods chunks built around the mechanisms, in the real game.</summary>
public class MechanismChunksTests
{
    /// <summary>
    /// Template names looked up in the game's content; UsePool also uses the number of them to
    /// recognise its own pool.
    /// </summary>
    private static readonly string[] MechanismChunks =
    {
        "woods-brick-walls", "woods-crossroads", "woods-geyser", "woods-hammer-hall", "woods-ladders",
        "woods-lift", "woods-saw-ledge", "woods-saw-run", "woods-slider", "woods-spike-shelf",
    };

    [Fact]
    public void The_autoplayed_hero_gets_through_them_from_any_floor_alive()
    {
        // The low road drops him to the lowest floor, the tree tops take him to the top one.
        var game = Start("woods-meadow", "woods-lowland", "woods-treetops");
        var created = game.Engine.Lifecycle.CreatedByType;
        for (int second = 0; second < 180; second++)
        {
            game.Seconds(1f);
            // Repeated each second so that a GameManager with a different pool size gets this pool
            // too.
            UsePool(game, "woods-meadow", "woods-lowland", "woods-treetops");
        }

        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0, string.Join('\n', game.Lines.Take(20)));
        Assert.True(game.Analytics.Counts.GetValueOrDefault("chunkPlaced") > 40);
        Assert.Equal(0, game.Analytics.Counts.GetValueOrDefault("gameOver"));
        // Surviving proves little if the mechanisms never turned up, so each type must have been
        // created at least once.
        foreach (var mechanism in new[] { "HammerController", "SawDoubleController", "SawAnimation", "ElevatorController", "SliderController", "FountainController", "BrickExploder", "LadderAdjuster", "DoubleSpikesAdjuster", "RandomSelector" })
        {
            Assert.True(created.GetValueOrDefault(mechanism) > 0, mechanism);
        }
    }

    [Fact]
    public void An_offered_chunk_is_already_dressed_in_its_frame_and_is_the_one_placed()
    {
        // Without fillers, the pool holds mechanism chunks alone.
        var game = Start();
        var path = game.Engine.FindObjectOfType<GameManager>()!;
        Assert.True(game.Loop.RunUntil(() => path.ChunkChoicesShown, 600));
        // Gives the components in the offered chunk time to make their choices and remove
        // themselves.
        game.Loop.RunFrames(2);
        var offered = path.LeftFrame!.GetChild(path.LeftFrame.ChildCount - 1).GameObject.GetComponent<Chunk>()!;
        AssertDressed(offered.GameObject);

        path.PlaceChunk(offered);
        game.Loop.RunFrames(30);

        // The same instance must end up on the path, as a fresh copy would draw again and could
        // differ from what was offered.
        Assert.Same(offered, path.SpawnedChunks[^1]);
        Assert.Equal(15f, offered.Transform.Position.Y);
        AssertDressed(offered.GameObject);
    }

    /// <summary>
    /// The choosing components destroy themselves once done, so any left over, even on an inactive
    /// child, means a choice is still open.
    /// </summary>
    private static void AssertDressed(GameObject chunk)
    {
        Assert.Empty(chunk.GetComponentsInChildren<RandomSelector>(includeInactive: true));
        Assert.Empty(chunk.GetComponentsInChildren<DestroyerWithChance>(includeInactive: true));
        Assert.Empty(chunk.GetComponentsInChildren<LadderAdjuster>(includeInactive: true));
        Assert.Empty(chunk.GetComponentsInChildren<DoubleSpikesAdjuster>(includeInactive: true));
        foreach (var alternatives in new[] { "walls", "middle", "low" })
        {
            // A chunk need not have these holders; one that is there must be down to a single
            // alternative.
            if (chunk.Transform.Find(alternatives) is { } holder)
            {
                Assert.Equal(1, holder.ChildCount);
            }
        }
    }

    private static GameFixture Start(params string[] fillers)
    {
        var game = new GameFixture(new GameOptions { Autoplay = true });
        game.Host.Start("1");
        // One frame has to run before UsePool looks for the GameManager.
        game.Loop.RunFrames(1);
        UsePool(game, fillers);
        return game;
    }

    private static void UsePool(GameFixture game, params string[] fillers)
    {
        var path = game.Engine.FindObjectOfType<GameManager>();
        // The length tells whether the pool is already in place: 10 mechanism chunks and 3 fillers
        // make 13. With no manager there is nothing to set yet.
        if (path == null || path.AvailibleChunks.Length == MechanismChunks.Length + fillers.Length)
        {
            return;
        }

        var pool = new List<Chunk>();
        foreach (var name in MechanismChunks.Concat(fillers))
        {
            pool.Add(game.Host.Content.Templates.Get(name).GetComponent<Chunk>()!);
        }

        path.AvailibleChunks = pool.ToArray();
    }
}

/*
 * Starts scene "2" in the full game and checks the chunks it is built from. One test inspects the
 * pool right after loading; the other lets the autoplayed hero run for 300 s with pursuers and the
 * end chunk switched off, then reads the analytics and creation counts to prove that he survived
 * and really met the Cave's mechanisms.
 */
using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.Tests.Core;

namespace Veddo.Game.Tests.World;

/// <summary>The Cave's own chunks, in the real game.</summary>
public class CaveChunksTests
{
    [Fact]
    public void Scene_two_is_the_cave_built_from_its_own_pool_with_the_meadow_first()
    {
        var game = new GameFixture();
        game.Host.Start("2");
        game.Loop.RunFrames(2);

        Assert.Equal(2, game.Engine.Scenes.ActiveScene!.BuildIndex);
        var pool = game.Engine.FindObjectOfType<GameManager>()!.AvailibleChunks;
        Assert.Equal("cave-meadow", pool[0].GameObject.Name);
        Assert.All(pool, chunk => Assert.StartsWith("cave-", chunk.GameObject.Name));
        Assert.True(pool.Length >= 24, $"{pool.Length} chunks");
        // Exact equality after sorting: each of the widths 1, 2 and 3 must occur in the pool, and
        // no other.
        Assert.Equal(new[] { 1, 2, 3 }, pool.Select(c => c.Width).Distinct().Order());
        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.WarningCount == 0 && game.Log.ErrorCount == 0, string.Join('\n', game.Lines.Take(20)));
    }

    [Fact]
    public void The_autoplayed_hero_gets_through_them_from_any_floor_alive()
    {
        var game = new GameFixture(new GameOptions { Autoplay = true });
        game.Host.Start("2");
        game.Loop.RunFrames(1);
        var path = game.Engine.FindObjectOfType<GameManager>()!;
        // Only the Cave's ground is on trial here: nothing chases him and no balloon takes him away.
        path.EndChunk = null;
        game.Engine.FindObjectOfType<EnemySpawner>()!.Enabled = false;
        game.Engine.FindObjectOfType<BeeSpawner>()!.Enabled = false;
        var created = game.Engine.Lifecycle.CreatedByType;

        game.Seconds(300f);

        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0, string.Join('\n', game.Lines.Take(20)));
        Assert.Equal(0, game.Analytics.Counts.GetValueOrDefault("gameOver"));
        // Still being in scene 2 shows that the run did not end by moving to another scene.
        Assert.Equal(2, game.Engine.ActiveScene.BuildIndex);
        // A hero stuck at an obstacle would also have no game over, so enough chunks must have
        // been placed to prove progress.
        Assert.True(game.Analytics.Counts.GetValueOrDefault("chunkPlaced") > 50);
        // Surviving says little about a mechanism that never appeared, so each of these types must
        // have been created at least once; the type's name is the failure message.
        foreach (var mechanism in new[] { "HammerController", "SawDoubleController", "SawAnimation", "ElevatorController", "SliderController", "FountainController", "BrickExploder", "TrapController", "LadderAdjuster", "DoubleSpikesAdjuster", "RandomSelector", "AppearanceByZone" })
        {
            Assert.True(created.GetValueOrDefault(mechanism) > 0, mechanism);
        }
    }
}

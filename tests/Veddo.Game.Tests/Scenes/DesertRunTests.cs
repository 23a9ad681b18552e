/*
 * Plays the real game at scene "3" and checks its pool, its start stretch, its chunks and its way
 * out. The first test reads the scene as built. The second lets the autoplayer run for three
 * minutes while UsePool swaps the manager's pool for a named set plus the fillers. The third lays
 * the path by hand, ending with the end chunk, and follows the hero into the balloon and out of
 * the zone. Each test starts the host before it looks up the GameManager, because the manager
 * belongs to the started scene.
 */
using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Scenes;
using Veddo.Game.World;

namespace Veddo.Game.Tests.Scenes;

/// <summary>The Desert zone in the real game: its scene, its pool and its chunks under the autoplayed hero.</summary>
public class DesertRunTests
{
    // Between them they hold every mechanism the Desert uses.
    private static readonly string[] MechanismChunks =
    {
        "desert-brick-walls", "desert-crossroads", "desert-hammer-gate", "desert-hammer-hall", "desert-ladders",
        "desert-lift", "desert-oasis", "desert-saw-ledge", "desert-saw-pit", "desert-saw-run", "desert-slider",
        "desert-spike-shelf", "desert-trapper", "desert-walls-and-saw",
    };

    // The pieces that take a hero on any floor through; the hard ones need a player who looks first.
    private static readonly string[] FloorChunks =
    {
        "desert-dunes", "desert-drop", "desert-hop", "desert-ledges", "desert-mesa", "desert-overhang",
        "desert-palm-steps", "desert-quicksand", "desert-rise", "desert-sinkhole", "desert-spike-floor",
        "desert-spike-ledge", "desert-twin-sinkholes", "desert-windway",
    };

    // The low road drops him to the lowest floor, the palm steps take him to the top one.
    private static readonly string[] Fillers = { "desert-meadow", "desert-dunes", "desert-palm-steps" };

    [Fact]
    public void Scene_three_is_the_desert_with_its_own_pool_start_and_art()
    {
        var game = new GameFixture();
        game.Host.Start("3");
        game.Loop.RunFrames(2);

        Assert.Equal(3, game.Engine.ActiveScene.BuildIndex);
        Assert.Equal("desert", game.Engine.ActiveScene.Name);
        var path = game.Engine.FindObjectOfType<GameManager>()!;
        var names = path.AvailibleChunks.Select(c => c.GameObject.Name).ToList();
        Assert.Equal("desert-meadow", names[0]);
        Assert.All(names, n => Assert.StartsWith("desert-", n));
        Assert.True(names.Count >= 24, $"{names.Count} desert chunks");
        // Distinct and Order reduce the pool to its sorted widths, so this demands that widths 1,
        // 2 and 3 each occur and that no other does.
        Assert.Equal(new[] { 1, 2, 3 }, path.AvailibleChunks.Select(c => c.Width).Distinct().Order());

        // The start stretch is built from the zone's own floors.
        var scene = game.Engine.ActiveScene;
        // Single throws when no root or more than one root has this name, so the lookup is a check
        // in itself.
        var start = Enumerable.Range(0, scene.RootCount).Select(scene.GetRoot).Single(o => o.Name == "ZoneStart");
        var floors = start.GetComponentsInChildren<TerrainBlock>();
        Assert.Equal(2, floors.Length);
        Assert.All(floors, f => Assert.StartsWith("desert/", f.Top!.Name));
        Assert.True(game.Log.WarningCount == 0 && game.Log.ErrorCount == 0, string.Join('\n', game.Lines.Take(20)));
    }

    [Theory]
    [InlineData("mechanisms")]
    [InlineData("floors")]
    public void The_autoplayed_hero_gets_through_the_chunks_from_any_floor_alive(string set)
    {
        var chunks = set == "mechanisms" ? MechanismChunks : FloorChunks;
        var game = new GameFixture(new GameOptions { Autoplay = true });
        game.Host.Start("3");
        game.Loop.RunFrames(1);
        var created = game.Engine.Lifecycle.CreatedByType;
        // The pool is looked at again before each of the 180 seconds, so a manager that turns up
        // later with the zone's full pool gets the test's set too.
        for (int second = 0; second < 180; second++)
        {
            UsePool(game, chunks);
            game.Seconds(1f);
        }

        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0 && game.Log.WarningCount == 0, string.Join('\n', game.Lines.Take(20)));
        Assert.Equal("desert", game.Engine.ActiveScene.Name);
        // An event that was never counted reads as 0, which fails here and passes on the next
        // line. More than 40 chunks in 180 seconds is about one every four and a half seconds.
        Assert.True(game.Analytics.Counts.GetValueOrDefault("chunkPlaced") > 40);
        Assert.Equal(0, game.Analytics.Counts.GetValueOrDefault("gameOver"));
        if (set == "mechanisms")
        {
            // Surviving is not enough for this set: an object of each mechanism must have been
            // created during the run, and the message names the one that was not.
            foreach (var mechanism in new[] { "HammerController", "SawDoubleController", "SawAnimation", "ElevatorController", "SliderController", "FountainController", "BrickExploder", "TrapController", "LadderAdjuster", "DoubleSpikesAdjuster", "RandomSelector" })
            {
                Assert.True(created.GetValueOrDefault(mechanism) > 0, mechanism);
            }
        }
    }

    [Theory]
    [InlineData("middle floor", new string[0])]
    [InlineData("low floor", new[] { "desert-dunes" })]
    public void The_end_chunk_leads_the_hero_to_the_balloon_and_on_to_the_next_zone(string floor, string[] before)
    {
        var game = new GameFixture();
        game.Host.Start("3");
        var path = game.Engine.FindObjectOfType<GameManager>()!;
        Assert.Equal("desert-end", path.EndChunk!.GameObject.Name);
        Assert.DoesNotContain(path.EndChunk, path.AvailibleChunks);
        Assert.True(game.Loop.RunUntil(() => GameStateController.Instance?.CurrentState == GameStateController.GameState.Playing, 600));
        path.PlaceAnimationDisabled = true;
        // For the middle floor the list before is empty and only the end chunk is laid; for the
        // low floor it is "desert-dunes", then "desert-end".
        foreach (var name in before.Append("desert-end"))
        {
            BalloonApproach.Lay(game, path, name);
        }

        var run = GameStateController.Instance!;
        Assert.True(BalloonApproach.RunUntilTaken(game, out float lastFeet), $"{floor}: the hero never reached the balloon");
        Assert.Equal(GameStateController.GameState.FlyingAway, run.CurrentState);
        Assert.InRange(lastFeet, SceneLayout.MiddleFloor - 0.3f, SceneLayout.MiddleFloor + 0.6f);
        // Read before the flight ends, so that it can be compared with the distance carried over
        // once the zone has changed.
        int distance = GameData.Instance.Distance;

        game.Seconds(3.2f);
        Assert.NotEqual(3, game.Engine.ActiveScene.BuildIndex);
        Assert.Equal(distance, GameData.Instance.DistanceFromPastLevels);
        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0, string.Join('\n', game.Lines.Take(20)));
    }

    private static void UsePool(GameFixture game, string[] chunks)
    {
        var path = game.Engine.FindObjectOfType<GameManager>();
        // The length tells whether the swap is done: both sets hold 14 names, so a swapped pool
        // has 14 + 3 = 17 entries, while the zone's own has at least 24. A set or filler change
        // that makes the two lengths equal would stop the swap.
        if (path == null || path.AvailibleChunks.Length == chunks.Length + Fillers.Length)
        {
            return;
        }

        // The end chunk would take him out of the zone.
        path.EndChunk = null;
        path.AvailibleChunks = chunks.Concat(Fillers).Select(n => game.Host.Content.Templates.Get(n).GetComponent<Chunk>()!).ToArray();
    }
}

using Veddo.Game.Core;
using Veddo.Game.Scenes;

namespace Veddo.Game.Tests.Scenes;

/// <summary>The real Woods scene: the hero runs into the end chunk's balloon and the run goes on in the next zone.</summary>
public class LevelEndRunTests
{
    // The zone the Woods balloon leads to on a fresh profile.
    private const int NextZone = 2;

    [Theory]
    [InlineData("middle floor", new string[0])]
    [InlineData("low floor", new[] { "woods-lowland" })]
    public void The_hero_reaches_the_balloon_on_the_middle_floor_and_flies_into_the_next_zone(string floor, string[] before)
    {
        // Content of its own, so that what the Woods reads is seen apart from what other tests have read.
        var game = new GameFixture(contentRoot: GameFixture.ContentRoot);
        EnsureNextZone(game);
        game.Host.Start("1");
        var path = game.Engine.FindObjectOfType<GameManager>()!;
        var templates = game.Host.Content.Templates;
        Assert.True(templates.TryGet("woods-meadow", out _) && templates.TryGet("balloon", out _));
        Assert.False(templates.TryGet("cave-meadow", out _), "a Woods start read the Cave's chunks");
        Assert.True(game.Loop.RunUntil(() => GameStateController.Instance?.CurrentState == GameStateController.GameState.Playing, 600));
        path.PlaceAnimationDisabled = true;
        foreach (var name in before)
        {
            BalloonApproach.Lay(game, path, name);
        }

        BalloonApproach.Lay(game, path, "woods-end");
        var run = GameStateController.Instance!;
        var hero = run.Hero!;
        Assert.True(BalloonApproach.RunUntilTaken(game, out float lastFeet), $"{floor}: the hero never reached the balloon");
        Assert.Equal(GameStateController.GameState.FlyingAway, run.CurrentState);

        // He was led onto the balloon's floor rather than snatched up from another one.
        Assert.InRange(lastFeet, SceneLayout.MiddleFloor - 0.3f, SceneLayout.MiddleFloor + 0.6f);
        int distance = GameData.Instance.Distance;
        Assert.Equal(distance, GameData.Instance.DistanceFromPastLevels);
        int coins = GameData.Instance.Coins;

        // The view stays behind while he rises out of it.
        float viewX = game.Engine.MainCamera!.Transform.Position.X;
        game.Seconds(2.5f);
        Assert.Equal(1, game.Engine.ActiveScene.BuildIndex);
        Assert.Equal(viewX, game.Engine.MainCamera!.Transform.Position.X);
        Assert.True(game.Engine.MainCamera.WorldToViewportPoint(hero.Transform.Position).Y > 1f, "the hero is still in view");

        game.Seconds(0.6f);
        Assert.Equal(NextZone, game.Engine.ActiveScene.BuildIndex);
        Assert.Equal(coins + LevelEndController.Payout, GameData.Instance.Coins);
        Assert.Equal(NextZone, GameData.Instance.LastOpenedZone);

        var next = GameStateController.Instance!;
        Assert.NotSame(run, next);
        var pool = game.Engine.FindObjectOfType<GameManager>()!.AvailibleChunks;
        Assert.True(pool.Length > 10 && pool.All(c => c.GameObject.Name.StartsWith("cave-", StringComparison.Ordinal)), string.Join(", ", pool.Select(c => c.GameObject.Name)));
        Assert.True(game.Loop.RunUntil(() => next.CurrentState == GameStateController.GameState.Playing, 600));
        game.Seconds(3f);
        Assert.Equal(distance, GameData.Instance.DistanceFromPastLevels);
        Assert.True(GameData.Instance.Distance > distance, "the distance does not count on in the next zone");
        Assert.Equal(1, game.Analytics.Counts.GetValueOrDefault("baloonUsed"));
        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0, string.Join('\n', game.Lines.Take(20)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_autoplayer_takes_the_end_chunk_in_whichever_frame_it_is_offered(int frame)
    {
        var game = new GameFixture(new GameOptions { Autoplay = true });
        game.Host.Start("1");
        var path = game.Engine.FindObjectOfType<GameManager>()!;
        Assert.True(game.Loop.RunUntil(() => path.ChunkChoicesShown && GameStateController.Instance?.CurrentState == GameStateController.GameState.Playing, 1200));

        // The offer's chunk in that frame gives way to the end chunk, as a lucky draw would have it.
        var holder = new[] { path.LeftFrame!, path.CenterFrame!, path.RightFrame! }[frame];
        for (int i = 0; i < holder.ChildCount; i++)
        {
            if (holder.GetChild(i).GameObject.GetComponent<Chunk>() != null)
            {
                holder.GetChild(i).GameObject.Destroy();
            }
        }

        game.Engine.Instantiate(path.EndChunk!.GameObject, holder, System.Numerics.Vector3.Zero).GetComponent<Chunk>()!.Park();
        int placed = path.SpawnedChunks.Count;
        Assert.True(game.Loop.RunUntil(() => path.SpawnedChunks.Count > placed, 300), "the autoplayer placed nothing");

        Assert.Equal("woods-end(Clone)", path.SpawnedChunks[^1].GameObject.Name);
    }

    // Until the Cave is built, a Woods scene stands in at its build index.
    private static void EnsureNextZone(GameFixture game)
    {
        var scenes = game.Engine.Scenes;
        if (scenes.BuildCount <= NextZone)
        {
            scenes.Register("next-zone", scene => new ZoneSceneBuilder(game.Host.Content, game.Host.Options, ZoneStyle.Woods).Build(scene));
        }
    }
}

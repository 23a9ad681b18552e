/*
 * Plays scene "1" and checks the run's basic promises: an unbroken path, a bounded number of
 * chunks, the opening animation, and a pause that outlasts a chunk's place flight. The long run is
 * autoplayed and sampled once a second through AssertUnbroken, while the shorter tests drive the
 * controllers themselves. A last test builds the menu and requires a log without errors or
 * warnings.
 */
using Veddo.Game.Core;

namespace Veddo.Game.Tests.Scenes;

public class WoodsRunTests
{
    [Fact]
    public void An_autoplayed_run_builds_an_unbroken_path_and_keeps_the_chunks_bounded()
    {
        var game = new GameFixture(new GameOptions { Autoplay = true });
        game.Host.Start("1");
        int mostChunks = 0;
        for (int second = 0; second < 120; second++)
        {
            game.Seconds(1f);
            var path = game.Engine.FindObjectOfType<GameManager>();
            // A moment without a manager counts as 0 and leaves the maximum as it was.
            mostChunks = Math.Max(mostChunks, path?.SpawnedChunks.Count ?? 0);
            // A chunk in its place flight has not settled yet, so path and time scale are checked
            // only between flights.
            if (path != null && !path.PlaceAnimationPlaying)
            {
                AssertUnbroken(path);
                Assert.Equal(1f, game.Engine.Time.TimeScale);
            }
        }

        // A missing sprite, sound, animation or text key named by code or content shows as a warning.
        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0 && game.Log.WarningCount == 0, string.Join('\n', game.Lines.Take(20)));
        int placed = game.Analytics.Counts.GetValueOrDefault("chunkPlaced");
        Assert.True(placed > 10, $"placed {placed}");
        // A chunk has to be offered before it can be placed, so the shown count can never fall
        // behind.
        Assert.True(game.Analytics.Counts.GetValueOrDefault("chunkShown") >= placed);
        Assert.True(GameData.Instance.BestDistance > 20, $"best {GameData.Instance.BestDistance}");
        // The lower bound proves that a path was seen at all; the upper one fails if passed chunks
        // pile up during the two minutes.
        Assert.InRange(mostChunks, 1, 12);
    }

    [Fact]
    public void A_zone_opens_with_the_heros_opening_animation_then_plays()
    {
        var game = new GameFixture();
        game.Host.Start("1");
        game.Loop.RunFrames(1);
        var run = GameStateController.Instance!;
        Assert.Equal(GameStateController.GameState.BeginAnimation, run.CurrentState);

        Assert.True(game.Loop.RunUntil(() => run.CurrentState == GameStateController.GameState.Playing, 600));
        Assert.True(game.Engine.Time.TimeSinceSceneLoad > 0.5, $"played after {game.Engine.Time.TimeSinceSceneLoad} s");
    }

    // Placed chunks follow each other without gaps, at path height, at full size, up to the next chunk position.
    private static void AssertUnbroken(GameManager path)
    {
        var chunks = path.SpawnedChunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var at = chunks[i].Transform.Position;
            Assert.Equal(15f, at.Y);
            Assert.Equal(1f, chunks[i].Transform.LocalScale.X);
            // A chunk's position is its left edge. A chunk of width 2 at X 0 must therefore end at
            // twice ChunkWidth, where the next one starts or, for the last, where the next will be
            // placed.
            float end = i + 1 < chunks.Count ? chunks[i + 1].Transform.Position.X : path.NextChunkPosition.X;
            Assert.Equal(end, at.X + chunks[i].Width * GameManager.ChunkWidth);
        }
    }

    [Fact]
    public void A_pause_during_the_place_flight_keeps_the_game_frozen_until_resume()
    {
        var game = new GameFixture();
        game.Host.Start("1");
        var path = game.Engine.FindObjectOfType<GameManager>()!;
        // A tap can place a chunk only once the choices are shown and the run is being played.
        Assert.True(game.Loop.RunUntil(() => path.ChunkChoicesShown && GameStateController.Instance?.CurrentState == GameStateController.GameState.Playing, 1200));

        path.OnTap(0.2f, 0.3f);
        Assert.True(path.PlaceAnimationPlaying);
        var state = GameStateController.Instance!;
        state.Pause();
        // The flight comes to its end within this second although the game is paused, and that end
        // must not set the time scale back to 1.
        game.Seconds(1f);

        Assert.False(path.PlaceAnimationPlaying);
        Assert.Equal(GameStateController.GameState.Paused, state.CurrentState);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        state.Resume();
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_menu_builds_with_every_sprite_and_text_it_names()
    {
        var game = new GameFixture();
        game.Host.Start("menu");
        game.Seconds(1f);

        Assert.True(game.Log.ErrorCount == 0 && game.Log.WarningCount == 0, string.Join('\n', game.Lines.Take(20)));
    }
}

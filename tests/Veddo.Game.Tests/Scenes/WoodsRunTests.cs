using Veddo.Game.Core;

namespace Veddo.Game.Tests.Scenes;

public class WoodsRunTests
{
    [Fact]
    public void An_autoplayed_run_builds_its_path_and_keeps_the_chunks_bounded()
    {
        var game = new GameFixture(new GameOptions { Autoplay = true });
        game.Host.Start("1");
        int mostChunks = 0;
        for (int second = 0; second < 120; second++)
        {
            game.Seconds(1f);
            var path = game.Engine.FindObjectOfType<GameManager>();
            mostChunks = Math.Max(mostChunks, path?.SpawnedChunks.Count ?? 0);
        }

        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0, string.Join('\n', game.Lines.Take(20)));
        Assert.True(game.Analytics.Counts.GetValueOrDefault("chunkPlaced") > 10, $"placed {game.Analytics.Counts.GetValueOrDefault("chunkPlaced")}");
        Assert.True(GameData.Instance.BestDistance > 20, $"best {GameData.Instance.BestDistance}");
        Assert.InRange(mostChunks, 1, 12);
    }
}

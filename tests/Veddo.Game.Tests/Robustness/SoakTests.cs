using Veddo.Game.Core;

namespace Veddo.Game.Tests.Robustness;

public class SoakTests
{
    private const int Minutes = 60;
    private const int SettledMinute = 5;

    // The first minutes fill pools and caches; after that an hour of runs must not keep anything. Other
    // tests of the same run (their music still rendering in the background) move the heap by tens of
    // megabytes; keeping one scene's worth per run would grow it by far more than this over an hour.
    private const long HeapMarginBytes = 32L * 1024 * 1024;
    private const double HeapMarginShare = 0.25;

    [Fact]
    public void An_hour_of_autoplayed_runs_stays_clean_and_bounded()
    {
        var game = new GameFixture(new GameOptions { Autoplay = true });
        game.Host.Start("1");
        long settledHeap = 0;
        int mostLiveSettling = 0;
        int mostLiveAfter = 0;
        int mostChunks = 0;
        for (int minute = 1; minute <= Minutes; minute++)
        {
            for (int second = 0; second < 60; second++)
            {
                game.Seconds(1f);
                int live = game.Engine.Lifecycle.LiveObjectCount;
                if (minute <= SettledMinute)
                {
                    mostLiveSettling = Math.Max(mostLiveSettling, live);
                }
                else
                {
                    mostLiveAfter = Math.Max(mostLiveAfter, live);
                }

                mostChunks = Math.Max(mostChunks, game.Engine.FindObjectOfType<GameManager>()?.SpawnedChunks.Count ?? 0);
            }

            if (minute == SettledMinute)
            {
                settledHeap = GC.GetTotalMemory(forceFullCollection: true);
            }
        }

        long heapAtEnd = GC.GetTotalMemory(forceFullCollection: true);
        Assert.True(game.Engine.UnhandledExceptions == 0 && game.Log.ErrorCount == 0, string.Join('\n', game.Lines.Take(20)));
        Assert.True(game.Analytics.Counts.GetValueOrDefault("gameOver") >= 5, $"runs ended: {game.Analytics.Counts.GetValueOrDefault("gameOver")}");
        Assert.InRange(heapAtEnd, 0, settledHeap + Math.Max(HeapMarginBytes, (long)(settledHeap * HeapMarginShare)));
        Assert.InRange(mostLiveAfter, 1, mostLiveSettling * 3 / 2);
        Assert.InRange(mostChunks, 1, 12);
    }
}

using System.Collections.Concurrent;

namespace Veddo.Engine.Services;

/// <summary>
/// Outcomes of background work waiting for the game thread. Any thread may post; only the game thread runs
/// them. A callback that throws is logged and the rest still run, so one faulty listener cannot stop the game.
/// </summary>
internal sealed class GameThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly Log log;

    public GameThreadQueue(Log log)
    {
        this.log = log;
    }

    public int Count => pending.Count;

    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs what was posted before this call; what the callbacks post waits for the next one.</summary>
    public void RunAll()
    {
        int count = pending.Count;
        for (int i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Error($"A game-services callback failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}

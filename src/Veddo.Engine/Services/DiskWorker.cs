namespace Veddo.Engine.Services;

/// <summary>
/// Runs disk writes on the thread pool, one at a time and in order, so the game thread waits on the disk only
/// when it asks to. Failures come back to the game thread, the only one that may log.
/// </summary>
internal sealed class DiskWorker<T> : IThreadPoolWorkItem
{
    private readonly Action<T> write;
    private readonly string failurePrefix;
    private readonly Queue<T> queue = new();
    private readonly object gate = new();
    private bool running;
    private bool outcomeReady;
    private string? lastFailure;
    private bool warned;

    public DiskWorker(Action<T> write, string failurePrefix)
    {
        this.write = write;
        this.failurePrefix = failurePrefix;
    }

    public void Post(T item)
    {
        lock (gate)
        {
            queue.Enqueue(item);
            if (running)
            {
                return;
            }

            running = true;
        }

        // Queued as itself: a posted write makes no work item of its own.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Whether a write is queued or under way.</summary>
    public bool Busy
    {
        get
        {
            lock (gate)
            {
                return running;
            }
        }
    }

    public void WaitIdle()
    {
        lock (gate)
        {
            while (running)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>
    /// Call on the game thread. Whether the latest finished write failed; the first failure after a success
    /// is logged as one warning, so a disk that stays broken does not flood the log.
    /// </summary>
    public bool CheckFailed(Log log)
    {
        string? failure;
        lock (gate)
        {
            if (!outcomeReady)
            {
                return false;
            }

            outcomeReady = false;
            failure = lastFailure;
        }

        if (failure is null)
        {
            warned = false;
            return false;
        }

        if (!warned)
        {
            log.Warning(failure);
            warned = true;
        }

        return true;
    }

    void IThreadPoolWorkItem.Execute() => Drain();

    private void Drain()
    {
        while (true)
        {
            T item;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }

                item = queue.Dequeue();
            }

            string? failure = TryWrite(item);
            lock (gate)
            {
                outcomeReady = true;
                lastFailure = failure;
            }
        }
    }

    private string? TryWrite(T item)
    {
        try
        {
            write(item);
            return null;
        }
        catch (Exception e)
        {
            // Whatever went wrong, an exception escaping a pool thread would end the game.
            return $"{failurePrefix}: {e.Message}";
        }
    }
}

namespace Veddo.Engine.Services;

/// <summary>
/// Runs disk writes on the thread pool, one at a time and in order, so the game thread waits on the disk only
/// when it asks to. Failures come back to the game thread, the only one that may log.
/// </summary>
internal sealed class DiskWorker<T> : IThreadPoolWorkItem
{
    private readonly Action<T> write;
    private readonly string failurePrefix;
    // Oldest first; the last one may still be changed by the game thread until the worker takes it.
    private readonly List<T> queue = new();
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
            queue.Add(item);
            if (running)
            {
                return;
            }

            running = true;
        }

        // Queued as itself: a posted write makes no work item of its own.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>
    /// For writes of a whole state, where only the latest counts: takes the place of a write still waiting
    /// behind the one under way, which comes back in <paramref name="superseded"/> (never read by the worker,
    /// so free to be filled again); else queues it as <see cref="Post"/> does. A slow disk then falls at most
    /// one write behind, however often the state changes.
    /// </summary>
    public void PostLatest(T item, out T? superseded)
    {
        lock (gate)
        {
            if (queue.Count > 0)
            {
                superseded = queue[^1];
                queue[^1] = item;
                return;
            }
        }

        superseded = default;
        Post(item);
    }

    /// <summary>
    /// For appended writes: adds to the write still waiting behind the one under way, if there is one, with
    /// <paramref name="append"/>, under the worker's lock so the worker cannot take it meanwhile. False when
    /// nothing waits; then the caller posts.
    /// </summary>
    public bool TryAppendToWaiting<TState>(TState state, Action<T, TState> append)
    {
        lock (gate)
        {
            if (queue.Count == 0)
            {
                return false;
            }

            append(queue[^1], state);
            return true;
        }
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

                item = queue[0];
                queue.RemoveAt(0);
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

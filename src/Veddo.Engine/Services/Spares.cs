namespace Veddo.Engine.Services;

/// <summary>
/// Buffers handed from the game thread to a disk worker and given back once written, so that saving again and
/// again makes nothing new. A buffer is in one place at a time: being filled, queued or being written, or here;
/// only one given back is handed out again, so the worker never reads a buffer the game thread is refilling.
/// </summary>
internal sealed class Spares<T>
    where T : class
{
    private readonly Func<T> make;
    private readonly int kept;
    private readonly Stack<T> free;

    /// <param name="kept">How many given back are kept; more than that many in flight at once are left to the collector.</param>
    public Spares(Func<T> make, int kept = 2)
    {
        this.make = make;
        this.kept = kept;
        free = new Stack<T>(kept);
    }

    public int FreeCount
    {
        get
        {
            lock (free)
            {
                return free.Count;
            }
        }
    }

    public T Take()
    {
        lock (free)
        {
            if (free.TryPop(out var item))
            {
                return item;
            }
        }

        return make();
    }

    public void Give(T item)
    {
        lock (free)
        {
            if (free.Count < kept)
            {
                free.Push(item);
            }
        }
    }
}

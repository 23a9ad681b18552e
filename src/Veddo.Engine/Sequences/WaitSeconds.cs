namespace Veddo.Engine.Sequences;

/// <summary>
/// Waits seconds of game time (standing still while the time scale is 0) or of real time.
/// Made with <c>new</c> it can be cached and yielded again; from <see cref="Wait"/> it is pooled
/// and goes back to the pool as soon as the sequence has read it.
/// </summary>
public sealed class WaitSeconds
{
    [ThreadStatic]
    private static Stack<WaitSeconds>? pool;

    public WaitSeconds(float seconds, bool realTime = false)
    {
        Duration = seconds;
        RealTime = realTime;
    }

    public float Duration { get; private set; }
    public bool RealTime { get; private set; }
    internal bool Pooled { get; private set; }

    internal static WaitSeconds Rent(float seconds, bool realTime)
    {
        pool ??= new Stack<WaitSeconds>();
        var token = pool.Count > 0 ? pool.Pop() : new WaitSeconds(0f) { Pooled = true };
        token.Duration = seconds;
        token.RealTime = realTime;
        return token;
    }

    internal void Release()
    {
        if (Pooled)
        {
            pool ??= new Stack<WaitSeconds>();
            pool.Push(this);
        }
    }
}

namespace Veddo.Desktop.Audio;

/// <summary>
/// How many buffers the sound feed keeps queued. It starts short, so a sound follows its cause closely; each
/// time the device has played everything queued before the next top-up (a frame slower than the queue, heard as
/// a gap) it keeps one more, up to <see cref="Max"/>, so a slow machine stops dropping out after a gap or two.
/// </summary>
public sealed class QueueDepth
{
    private bool toppedUp;

    public QueueDepth(int start, int max)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(start, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(max, start);
        Target = start;
        Max = max;
    }

    public int Target { get; private set; }

    public int Max { get; }

    /// <summary>Called before each top-up with the buffers still queued; true when the device had run dry.</summary>
    public bool BeforeTopUp(int pending)
    {
        bool ranDry = toppedUp && pending == 0;
        toppedUp = true;
        if (ranDry && Target < Max)
        {
            Target++;
        }

        return ranDry;
    }
}

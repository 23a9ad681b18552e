namespace Veddo.Desktop.Reporting;

/// <summary>
/// One figure measured each frame, the last <see cref="Capacity"/> of them kept in a fixed buffer so adding
/// allocates nothing. The steady state leaves out the first <see cref="WarmUpFrames"/> frames, or the first
/// half of a shorter run.
/// </summary>
public sealed class SteadySamples<T>
    where T : struct, IComparable<T>
{
    public const int Capacity = 1 << 16;

    /// <summary>Start-up frames (code being compiled, content loading) that are not the steady state.</summary>
    public const int WarmUpFrames = 120;

    private readonly T[] samples = new T[Capacity];

    public long Count { get; private set; }

    public void Add(T value)
    {
        samples[(int)(Count % Capacity)] = value;
        Count++;
    }

    /// <summary>The steady-state samples in ascending order; computed at the end of a run, so it allocates.</summary>
    public T[] SortedSteadyState()
    {
        int kept = (int)Math.Min(Count, Capacity);
        // A short run keeps at least its second half.
        int skip = Count <= Capacity ? (int)Math.Min(WarmUpFrames, Count / 2) : 0;
        var steady = new T[Math.Max(0, kept - skip)];
        for (int i = 0; i < steady.Length; i++)
        {
            // Oldest first, whether or not the buffer has wrapped.
            steady[i] = samples[(int)((Count - kept + skip + i) % Capacity)];
        }

        Array.Sort(steady);
        return steady;
    }

    public static T Median(T[] sorted) => sorted.Length == 0 ? default : sorted[sorted.Length / 2];

    public static T P99(T[] sorted) => sorted.Length == 0 ? default : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
}

using System.Diagnostics;

namespace Veddo.Desktop.Reporting;

/// <summary>
/// Measures each frame's wall-clock cost (the engine's step plus drawing) and the bytes it allocates on
/// the game thread, into fixed buffers so measuring allocates nothing. The last <see cref="Capacity"/>
/// frames are kept; figures skip the first <see cref="WarmUpFrames"/> frames, or the first half of a shorter run.
/// </summary>
public sealed class FrameMeter
{
    public const int Capacity = 1 << 16;

    /// <summary>Start-up frames (code being compiled, content loading) that are not the steady state.</summary>
    public const int WarmUpFrames = 120;

    private readonly float[] milliseconds = new float[Capacity];
    private readonly long[] allocated = new long[Capacity];
    private long startTimestamp;
    private long startBytes;
    private bool inFrame;

    public long FrameCount { get; private set; }

    public long PeakManagedBytes { get; private set; }

    public float LastFrameMs { get; private set; }

    /// <summary>Starts a frame's measurement unless one is already running (several steps before one draw).</summary>
    public void BeginFrame()
    {
        if (inFrame)
        {
            return;
        }

        inFrame = true;
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTimestamp = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        if (!inFrame)
        {
            return;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        Record(Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds, bytes, GC.GetTotalMemory(false));
        inFrame = false;
    }

    /// <summary>Adds one frame's figures.</summary>
    public void Record(double frameMs, long allocatedBytes, long managedBytes)
    {
        int slot = (int)(FrameCount % Capacity);
        milliseconds[slot] = LastFrameMs = (float)frameMs;
        allocated[slot] = allocatedBytes;
        FrameCount++;
        PeakManagedBytes = Math.Max(PeakManagedBytes, managedBytes);
    }

    /// <summary>The steady-state figures; computed once at the end of a run, so it may allocate.</summary>
    public FrameFigures Summarise()
    {
        int kept = (int)Math.Min(FrameCount, Capacity);
        // A short run keeps at least its second half.
        int skip = FrameCount <= Capacity ? (int)Math.Min(WarmUpFrames, FrameCount / 2) : 0;
        int count = kept - skip;
        if (count <= 0)
        {
            return default;
        }

        var ms = new float[count];
        var bytes = new long[count];
        for (int i = 0; i < count; i++)
        {
            // Oldest first, whether or not the buffer has wrapped.
            int slot = (int)((FrameCount - kept + skip + i) % Capacity);
            ms[i] = milliseconds[slot];
            bytes[i] = allocated[slot];
        }

        Array.Sort(ms);
        Array.Sort(bytes);
        return new FrameFigures(ms[count / 2], ms[Math.Min(count - 1, (int)(count * 0.99))], bytes[count / 2]);
    }
}

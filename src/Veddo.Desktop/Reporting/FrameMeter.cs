using System.Diagnostics;

namespace Veddo.Desktop.Reporting;

/// <summary>
/// Measures each frame's wall-clock cost (the engine's step plus drawing) and the bytes it allocates on
/// the game thread, into fixed buffers so measuring allocates nothing. The last <see cref="Capacity"/>
/// frames are kept; figures skip the first <see cref="WarmUpFrames"/> frames, or the first half of a shorter run.
/// The mean allocation counts every frame after the warm-up, however long the run.
/// </summary>
public sealed class FrameMeter
{
    public const int Capacity = SteadySamples<float>.Capacity;

    public const int WarmUpFrames = SteadySamples<float>.WarmUpFrames;

    private readonly SteadySamples<float> milliseconds = new();
    private readonly SteadySamples<long> allocated = new();
    private long startTimestamp;
    private long startBytes;
    private bool inFrame;
    private double totalMs;
    private long steadyBytes;
    private long steadyFrames;

    public long FrameCount => milliseconds.Count;

    public long PeakManagedBytes { get; private set; }

    public float LastFrameMs { get; private set; }

    /// <summary>Wall-clock seconds spent in measured frames, warm-up included.</summary>
    public double TotalSeconds => totalMs / 1000.0;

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
        LastFrameMs = (float)frameMs;
        totalMs += frameMs;
        if (milliseconds.Count >= WarmUpFrames)
        {
            steadyBytes += allocatedBytes;
            steadyFrames++;
        }

        milliseconds.Add(LastFrameMs);
        allocated.Add(allocatedBytes);
        PeakManagedBytes = Math.Max(PeakManagedBytes, managedBytes);
    }

    /// <summary>The steady-state figures; computed once at the end of a run, so it may allocate.</summary>
    public FrameFigures Summarise()
    {
        var ms = milliseconds.SortedSteadyState();
        var bytes = allocated.SortedSteadyState();
        double meanBytes = steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames;
        return new FrameFigures(SteadySamples<float>.Median(ms), SteadySamples<float>.P99(ms), SteadySamples<long>.Median(bytes), meanBytes);
    }
}

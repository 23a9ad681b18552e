namespace Veddo.Desktop.Reporting;

/// <summary>
/// Steady-state frame cost: median and 99th percentile in milliseconds, median bytes allocated, and the mean
/// bytes allocated over every frame after the warm-up (rare big allocations hide from the median).
/// </summary>
public readonly record struct FrameFigures(double MedianMs, double P99Ms, long AllocatedBytesPerFrame, double AllocatedBytesPerFrameMean);

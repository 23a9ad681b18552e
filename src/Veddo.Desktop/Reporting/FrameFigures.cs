namespace Veddo.Desktop.Reporting;

/// <summary>Steady-state frame cost: median and 99th percentile in milliseconds, median bytes allocated.</summary>
public readonly record struct FrameFigures(double MedianMs, double P99Ms, long AllocatedBytesPerFrame);

namespace Veddo.Desktop.Reporting;

/// <summary>Steady-state drawing cost: median and 99th percentile in milliseconds, median sprites drawn a frame.</summary>
public readonly record struct DrawFigures(double MedianMs, double P99Ms, int SpritesMedian);

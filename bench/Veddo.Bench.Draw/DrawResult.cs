namespace Veddo.Bench.Draw;

/// <summary>The steady-state drawing cost of one run, the sprites it drew a frame and the draw calls of its last frame.</summary>
public readonly record struct DrawResult(double MedianMs, double P99Ms, int Sprites, int DrawCalls);

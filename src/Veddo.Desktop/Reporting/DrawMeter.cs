using System.Diagnostics;

namespace Veddo.Desktop.Reporting;

/// <summary>
/// Measures each drawn frame from the start of its drawing until it has been presented, and the sprites it
/// drew. A software rasteriser (Mesa's llvmpipe) finishes the picture before presenting returns, so there the
/// time holds the rasterising and not only its submission; a graphics card may still be drawing. Frames are
/// kept and summed up as the frame meter's.
/// </summary>
public sealed class DrawMeter
{
    private readonly SteadySamples<float> milliseconds = new();
    private readonly SteadySamples<int> sprites = new();
    private long startTimestamp;
    private bool inDraw;

    public long DrawCount => milliseconds.Count;

    public void BeginDraw()
    {
        inDraw = true;
        startTimestamp = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the draw begun last, if any, once its frame has been presented.</summary>
    public void EndDraw(int spritesDrawn)
    {
        if (inDraw)
        {
            Record(Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds, spritesDrawn);
        }

        inDraw = false;
    }

    /// <summary>Leaves the draw begun last out of the figures (it did more than the game's own drawing).</summary>
    public void Discard() => inDraw = false;

    public void Record(double drawMs, int spritesDrawn)
    {
        milliseconds.Add((float)drawMs);
        sprites.Add(spritesDrawn);
    }

    /// <summary>The steady-state figures; computed once at the end of a run, so it may allocate.</summary>
    public DrawFigures Summarise()
    {
        var ms = milliseconds.SortedSteadyState();
        return new DrawFigures(SteadySamples<float>.Median(ms), SteadySamples<float>.P99(ms), SteadySamples<int>.Median(sprites.SortedSteadyState()));
    }
}

using Microsoft.Xna.Framework;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// Where the world picture goes in the view: enlarged by a whole factor, so that every picture pixel covers
/// the same square of screen pixels at any window size, centred, with what is left of the view black. A picture
/// rounded up to a pixel more than the view holds at that factor loses its outermost row or column instead.
/// </summary>
public readonly record struct SharpScale(Rectangle Source, Rectangle Destination, int Factor)
{
    public static SharpScale Fit(Rectangle view, int pictureWidth, int pictureHeight)
    {
        int width = Math.Max(1, pictureWidth);
        int height = Math.Max(1, pictureHeight);
        double fits = Math.Min((double)Math.Max(1, view.Width) / width, (double)Math.Max(1, view.Height) / height);
        int factor = Math.Max(1, (int)Math.Round(fits));
        var (sourceX, shownWidth, x, drawnWidth) = Axis(view.X, view.Width, width, factor);
        var (sourceY, shownHeight, y, drawnHeight) = Axis(view.Y, view.Height, height, factor);
        return new SharpScale(
            new Rectangle(sourceX, sourceY, shownWidth, shownHeight),
            new Rectangle(x, y, drawnWidth, drawnHeight),
            factor);
    }

    private static (int SourceStart, int Shown, int Start, int Drawn) Axis(int viewStart, int viewSize, int picture, int factor)
    {
        int shown = Math.Clamp(viewSize / factor, 1, picture);
        int drawn = shown * factor;
        return ((picture - shown) / 2, shown, viewStart + (viewSize - drawn) / 2, drawn);
    }
}

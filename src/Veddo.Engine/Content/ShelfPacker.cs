using System.Numerics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Content;

/// <summary>
/// Places rectangles on shelves, in the order given, with a gap between neighbours, and
/// picks the smallest power-of-two page (squarer on a tie) that holds them all.
/// </summary>
internal static class ShelfPacker
{
    public static (int Width, int Height) ChooseSize(IReadOnlyList<SpriteDefinition> items, int padding, int maxSize)
    {
        int widest = 1;
        foreach (var item in items)
        {
            widest = Math.Max(widest, item.Width);
        }

        (int Width, int Height) best = (maxSize, maxSize);
        for (int width = (int)BitOperations.RoundUpToPowerOf2((uint)widest); width <= maxSize; width *= 2)
        {
            int height = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, Place(items, padding, width, int.MaxValue, null)));
            if (height <= maxSize && IsBetter(width, height, best))
            {
                best = (width, height);
            }
        }

        return best;
    }

    /// <summary>
    /// Fills <paramref name="placed"/> (when given) and returns the height used. An item that
    /// would cross <paramref name="maxHeight"/> gets a rectangle of width 0.
    /// </summary>
    public static int Place(IReadOnlyList<SpriteDefinition> items, int padding, int width, int maxHeight, PixelRect[]? placed)
    {
        int x = 0;
        int y = 0;
        int shelfHeight = 0;
        int used = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (x > 0 && x + item.Width > width)
            {
                y += shelfHeight + padding;
                x = 0;
                shelfHeight = 0;
            }

            bool fits = y + item.Height <= maxHeight;
            if (placed is not null)
            {
                placed[i] = fits ? new PixelRect(x, y, item.Width, item.Height) : new PixelRect(0, 0, 0, 0);
            }

            if (fits)
            {
                x += item.Width + padding;
                shelfHeight = Math.Max(shelfHeight, item.Height);
                used = Math.Max(used, y + item.Height);
            }
        }

        return used;
    }

    private static bool IsBetter(int width, int height, (int Width, int Height) best)
    {
        long area = (long)width * height;
        long bestArea = (long)best.Width * best.Height;
        return area < bestArea || (area == bestArea && Math.Max(width, height) < Math.Max(best.Width, best.Height));
    }
}

/*
 * Turns a list of already drawn chunks into one texture, in two passes. Layout walks the list
 * once, giving each heading and picture a position and working out the sheet's height; Render then
 * makes a canvas of that height and draws each entry where Layout put it. Both passes rely on the
 * same title height, so a change to the title's lines must be made in both.
 */
using System.Globalization;
using Veddo.Engine.Content;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Rendering.Text;

namespace Veddo.Desktop.App;

/// <summary>
/// Lays the drawn chunks out on one sheet: zone by zone under a heading, left to right wrapping into rows, each
/// picture under its title (name, width, weight at 0 m and at 1,000 m). Every picture is drawn at the same scale,
/// so widths compare at a glance.
/// </summary>
public static class ChunkSheetLayout
{
    public const int SheetWidth = 1600;
    private const int Margin = 10;
    private const int TitleGap = 2;
    private static readonly Color Background = Color.FromBytes(0x1c, 0x1d, 0x24);
    private static readonly Color TitleColor = Color.FromBytes(0xd8, 0xd8, 0xe0);
    private static readonly Color HeadingColor = Color.FromBytes(0xff, 0xd8, 0x60);

    /// <summary>One chunk drawn: its pixels (RGBA, rows from the top) and what its title says.</summary>
    public sealed record Picture(string Zone, string Name, bool IsEnd, int ChunkWidth, float WeightAtStart, float WeightAtThousand, int Width, int Height, byte[] Pixels);

    public static string Title(Picture p) => p.IsEnd ? $"{p.Name} (end)" : p.Name;

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine; a weight of 0.5
    /// prints as 0.5, and 1.23456 as 1.235.
    /// </summary>
    public static string Figures(Picture p) => string.Create(CultureInfo.InvariantCulture,
        $"w {p.ChunkWidth}  0 m: {p.WeightAtStart:0.###}  1,000 m: {p.WeightAtThousand:0.###}");

    public static Texture Render(IReadOnlyList<Picture> pictures, PixelFont font)
    {
        // Runs first because the canvas needs its height when it is made.
        var placed = Layout(pictures, font, out int height);
        var canvas = new PixelCanvas(SheetWidth, height, "chunk-sheet");
        Fill(canvas.Image, Background);
        foreach (var (picture, heading, x, y) in placed)
        {
            // A heading entry carries no picture, so it must leave the loop here, before the
            // picture is used.
            if (heading is not null)
            {
                canvas.DrawText(font, x, y, heading, HeadingColor, 2);
                continue;
            }

            canvas.DrawText(font, x, y, Title(picture!), TitleColor);
            canvas.DrawText(font, x, y + font.LineHeight, Figures(picture!), TitleColor);
            // This offset equals titleHeight in Layout; were it larger, pictures would run into
            // the row below.
            Blit(canvas.Image, picture!, x, y + 2 * font.LineHeight + TitleGap);
        }

        return canvas.Image;
    }

    /// <summary>Where each picture's title goes (its top left), and each zone's heading (with a null picture).</summary>
    public static List<(Picture? Picture, string? Heading, int X, int Y)> Layout(IReadOnlyList<Picture> pictures, PixelFont font, out int height)
    {
        var placed = new List<(Picture?, string?, int, int)>();
        int top = Margin;
        int x = Margin;
        int rowHeight = 0;
        string? zone = null;
        int titleHeight = 2 * font.LineHeight + TitleGap;
        foreach (var picture in pictures)
        {
            // The widest of picture, title and figures, so a narrow chunk's text does not run into
            // its neighbour.
            int cellWidth = Math.Max(picture.Width, Math.Max(font.Measure(Title(picture)), font.Measure(Figures(picture))));
            // Compares with the previous picture only, so the list must come grouped by zone; a
            // zone that returned later would get a second heading, with the same full count.
            if (picture.Zone != zone)
            {
                // Closes the previous zone's last row, whose height has not yet been added to top.
                top += rowHeight + (zone is null ? 0 : Margin);
                zone = picture.Zone;
                int count = pictures.Count(p => p.Zone == zone);
                placed.Add((null, $"{zone}: {count} chunks", Margin, top));
                // Headings are drawn at scale 2, hence two line heights.
                top += 2 * font.LineHeight + Margin;
                x = Margin;
                rowHeight = 0;
            }
            else if (x + cellWidth > SheetWidth - Margin)
            {
                // With cells 500 wide, three fit at 10, 520 and 1,030; a fourth at 1,540 would end
                // at 2,040, past 1,590, and wraps. The first cell under a heading skips this test,
                // so an overwide one stays there and Blit cuts it.
                top += rowHeight + Margin;
                x = Margin;
                rowHeight = 0;
            }

            placed.Add((picture, null, x, top));
            x += cellWidth + Margin;
            rowHeight = Math.Max(rowHeight, titleHeight + picture.Height);
        }

        // Adds the last row, still open here; an empty list gives 20, the two margins.
        height = top + rowHeight + Margin;
        return placed;
    }

    private static void Fill(Texture image, Color color)
    {
        var (r, g, b, a) = Bytes(color);
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            image.Pixels[i] = r;
            image.Pixels[i + 1] = g;
            image.Pixels[i + 2] = b;
            image.Pixels[i + 3] = a;
        }
    }

    /// <summary>
    /// Rounds because a cast alone truncates: 27.999 would become 27 instead of 28.
    /// </summary>
    private static (byte, byte, byte, byte) Bytes(Color c) =>
        ((byte)Math.Round(c.R * 255f), (byte)Math.Round(c.G * 255f), (byte)Math.Round(c.B * 255f), (byte)Math.Round(c.A * 255f));

    /// <summary>
    /// Overwrites pixels without blending, and cuts what passes the right or bottom edge; x and y
    /// must not be negative.
    /// </summary>
    private static void Blit(Texture image, Picture picture, int x, int y)
    {
        for (int row = 0; row < picture.Height && y + row < image.Height; row++)
        {
            // In bytes, four to a pixel: a picture 1,700 wide at x 10 copies 1,590 pixels, or
            // 6,360 bytes, per row. The source still advances by the picture's full width.
            int length = Math.Min(picture.Width, image.Width - x) * 4;
            if (length > 0)
            {
                Array.Copy(picture.Pixels, row * picture.Width * 4, image.Pixels, ((y + row) * image.Width + x) * 4, length);
            }
        }
    }
}

/*
 * Draws an atlas as one picture in two passes. Layout first fixes the place of each sprite and
 * label and from them the size of the sheet; Render then makes a canvas of that size, since a
 * canvas takes its size when constructed, and draws the cells over the checker. Layout goes row by
 * row: RowEnd finds how many sprites fit, and LayoutRow places them and returns the top of the
 * next row. Write saves the result as a PNG.
 */
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Rendering.Text;

namespace Veddo.Engine.Content;

/// <summary>
/// One image showing every sprite of an atlas, enlarged, with its name below, on a dark
/// checker so transparent pixels show: for artists to review the whole set at a glance.
/// </summary>
public static class ContactSheet
{
    public const int DefaultScale = 2;

    private const int Margin = 8;
    private const int LabelGap = 2;
    private const int SheetWidth = 1024;
    private const int CheckerCell = 8;
    private static readonly Color CheckerEven = Color.FromBytes(0x1c, 0x1d, 0x24);
    private static readonly Color CheckerOdd = Color.FromBytes(0x25, 0x27, 0x30);
    private static readonly Color LabelColor = Color.FromBytes(0xd8, 0xd8, 0xe0);

    public static void Write(SpriteAtlas atlas, PixelFont font, string path) =>
        PngEncoder.Write(path, Render(atlas, font, DefaultScale));

    public static Texture Render(SpriteAtlas atlas, PixelFont font, int scale)
    {
        var cells = Layout(atlas, font, scale, out int width, out int height);
        var canvas = new PixelCanvas(width, height, "contact-sheet");
        canvas.FillChecker(CheckerCell, CheckerEven, CheckerOdd);
        foreach (var cell in cells)
        {
            canvas.DrawSprite(cell.Sprite, cell.X, cell.SpriteY, scale);
            canvas.DrawText(font, cell.X, cell.LabelY, cell.Sprite.Name, LabelColor);
        }

        return canvas.Image;
    }

    /// <summary>Left to right in name order, wrapping into rows; sprites of a row stand on a common line above their labels.</summary>
    private static List<ContactSheetCell> Layout(SpriteAtlas atlas, PixelFont font, int scale, out int width, out int height)
    {
        var sprites = new List<Sprite>(atlas.Count);
        int widest = 0;
        foreach (string name in atlas.Names)
        {
            var sprite = atlas.Get(name);
            sprites.Add(sprite);
            widest = Math.Max(widest, CellWidth(sprite, font, scale));
        }

        // The sheet grows past SheetWidth when one cell needs it: a cell 1100 wide gives 1100 + 2
        // * 8 = 1116, so the widest cell still fits a row by itself.
        width = Math.Max(SheetWidth, widest + 2 * Margin);
        var cells = new List<ContactSheetCell>(sprites.Count);
        int top = Margin;
        int start = 0;
        while (start < sprites.Count)
        {
            int end = RowEnd(sprites, start, font, scale, width);
            top = LayoutRow(sprites, start, end, font, scale, top, cells);
            start = end;
        }

        // With no sprites top is still 8, and the sheet becomes 16 high.
        height = Math.Max(top, 2 * Margin);
        return cells;
    }

    private static int RowEnd(List<Sprite> sprites, int start, PixelFont font, int scale, int width)
    {
        // The first sprite is taken without a check, so end is greater than start and the loop in
        // Layout moves on.
        int x = Margin + CellWidth(sprites[start], font, scale);
        int end = start + 1;
        // x is the right edge of the row so far. At width 1024 the limit is 1016: with x at 508 a
        // cell of 500 still fits (508 + 8 + 500), one of 501 starts the next row.
        while (end < sprites.Count && x + Margin + CellWidth(sprites[end], font, scale) <= width - Margin)
        {
            x += Margin + CellWidth(sprites[end], font, scale);
            end++;
        }

        return end;
    }

    private static int LayoutRow(List<Sprite> sprites, int start, int end, PixelFont font, int scale, int top, List<ContactSheetCell> cells)
    {
        int tallest = 0;
        for (int i = start; i < end; i++)
        {
            tallest = Math.Max(tallest, sprites[i].Source.Height * scale);
        }

        int labelY = top + tallest + LabelGap;
        int x = Margin;
        for (int i = start; i < end; i++)
        {
            var sprite = sprites[i];
            // Shorter sprites are pushed down to the common line: with tallest 64, a sprite 16
            // high at scale 2 starts 32 below top.
            cells.Add(new ContactSheetCell(sprite, x, top + tallest - sprite.Source.Height * scale, labelY));
            x += CellWidth(sprite, font, scale) + Margin;
        }

        return labelY + font.LineHeight + Margin;
    }

    /// <summary>
    /// Render draws labels at scale 1 whatever the sprites' scale, so the name's width is not
    /// multiplied.
    /// </summary>
    private static int CellWidth(Sprite sprite, PixelFont font, int scale) =>
        Math.Max(sprite.Source.Width * scale, font.Measure(sprite.Name));
}

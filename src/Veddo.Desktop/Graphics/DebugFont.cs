/*
 * Builds a small bitmap font in memory from the strings in a shape table, so no image file has to
 * be loaded. The constructor paints every shape into one texture and records a sprite for each
 * character. After that, a glyph request is only a dictionary lookup, and characters outside the
 * table get the question mark. Each instance owns its own texture, which its sprites share.
 */
using System.Numerics;
using Veddo.Engine.Rendering;

namespace Veddo.Desktop.Graphics;

/// <summary>A 3 by 5 pixel font of capitals, digits and a few marks, made in code for the frame figures overlay.</summary>
public sealed class DebugFont : IGlyphSource
{
    private const int GlyphWidth = 3;
    private const int GlyphHeight = 5;

    // Five rows of three pixels per character, '#' inked.
    private static readonly (char Character, string Rows)[] Shapes =
    [
        (' ', "..............."), ('A', ".#.#.#####.##.#"), ('B', "##.#.###.#.###."), ('C', ".###..#..#...##"),
        ('D', "##.#.##.##.###."), ('E', "####..##.#..###"), ('F', "####..##.#..#.."), ('G', ".###..#.##.#.##"),
        ('H', "#.##.#####.##.#"), ('I', "###.#..#..#.###"), ('J', "..#..#..##.#.#."), ('K', "#.##.###.#.##.#"),
        ('L', "#..#..#..#..###"), ('M', "#.########.##.#"), ('N', "##.#.##.##.##.#"), ('O', ".#.#.##.##.#.#."),
        ('P', "##.#.###.#..#.."), ('Q', ".#.#.##.###..##"), ('R', "##.#.###.#.##.#"), ('S', ".###...#...###."),
        ('T', "###.#..#..#..#."), ('U', "#.##.##.##.####"), ('V', "#.##.##.##.#.#."), ('W', "#.##.########.#"),
        ('X', "#.##.#.#.#.##.#"), ('Y', "#.##.#.#..#..#."), ('Z', "###..#.#.#..###"), ('0', "####.##.##.####"),
        ('1', ".#.##..#..#.###"), ('2', "##...#.#.#..###"), ('3', "##...#.#...###."), ('4', "#.##.####..#..#"),
        ('5', "####..##...###."), ('6', ".###..####.####"), ('7', "###..#.#..#..#."), ('8', "####.#####.####"),
        ('9', "####.####..###."), ('.', ".............#."), (',', "..........#.#.."), (':', "....#.....#...."),
        ('-', "......###......"), ('/', "..#..#.#.#..#.."), ('%', "#.#..#.#.#..#.#"), ('(', ".#.#..#..#...#."),
        (')', ".#...#..#..#.#."), ('!', ".#..#..#.....#."), ('?', "##...#.#.....#."), ('\'', ".#..#.........."),
        ('+', "....#.###.#...."), ('=', "...###...###..."),
    ];

    private readonly Dictionary<char, Sprite> glyphs = new();
    private readonly Sprite unknown;

    public DebugFont()
    {
        // Build fills the dictionary as well as returning the texture, so it must run before the
        // '?' lookup, which throws if the table has no '?' entry.
        Texture = Build(glyphs);
        unknown = glyphs['?'];
    }

    public Texture Texture { get; }

    public int LineHeight => GlyphHeight;

    public Sprite Glyph(char character, out int advance)
    {
        // One blank pixel follows each glyph, so the pen moves 4 for a 3 pixel shape, the space
        // included.
        advance = GlyphWidth + 1;
        // Lower case is drawn with the capitals; the invariant mapping keeps this the same under
        // any system culture.
        return glyphs.TryGetValue(char.ToUpperInvariant(character), out var sprite) ? sprite : unknown;
    }

    private static Texture Build(Dictionary<char, Sprite> glyphs)
    {
        int columns = 16;
        // Rounds up so a part-filled last row still gets its space: 50 shapes in 16 columns need 4
        // rows, a 64 by 24 texture.
        int rows = (Shapes.Length + columns - 1) / columns;
        var texture = new Texture("debug-font", columns * (GlyphWidth + 1), rows * (GlyphHeight + 1));
        for (int i = 0; i < Shapes.Length; i++)
        {
            var (character, shape) = Shapes[i];
            // Cells are 4 by 6, leaving an empty column and row beside each shape. Index 46 lands
            // in column 14, row 2, so at (56, 12).
            int left = i % columns * (GlyphWidth + 1);
            int top = i / columns * (GlyphHeight + 1);
            for (int p = 0; p < GlyphWidth * GlyphHeight; p++)
            {
                if (shape[p] == '#')
                {
                    // Four bytes per pixel, row by row: p = 7 is row 2, column 1 of the shape.
                    int offset = ((top + p / GlyphWidth) * texture.Width + left + p % GlyphWidth) * 4;
                    // All four channels are set to 255, so ink is opaque white.
                    texture.Pixels.AsSpan(offset, 4).Fill(255);
                }
            }

            glyphs[character] = new Sprite($"debug-font/{character}", texture, new PixelRect(left, top, GlyphWidth, GlyphHeight), Vector2.Zero, 1f);
        }

        return texture;
    }
}

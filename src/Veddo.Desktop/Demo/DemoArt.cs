/*
 * Turns small grids of characters into sprites that share one texture. The constructor goes over
 * Shapes twice, first to size the texture and then to paint each grid through Palette and store
 * its sprite under the shape's name. After that the indexer only looks sprites up.
 */
using System.Numerics;
using Veddo.Engine.Rendering;
using EngineColor = Veddo.Engine.Mathematics.Color;

namespace Veddo.Desktop.Demo;

/// <summary>
/// A handful of small sprites drawn in code and packed side by side into one texture, for the demo scenes
/// shown until the game's own art and scenes are wired in. Eight pixels make a world unit.
/// </summary>
public sealed class DemoArt
{
    public const float PixelsPerUnit = 8f;

    private static readonly Dictionary<char, EngineColor> Palette = new()
    {
        ['k'] = Hex(0x1a1c2c),
        ['s'] = Hex(0xf4c29b),
        ['h'] = Hex(0x5d275d),
        ['r'] = Hex(0xb13e53),
        ['b'] = Hex(0x3b5dc9),
        ['n'] = Hex(0x29366f),
        ['w'] = Hex(0xffffff),
        ['g'] = Hex(0x38b764),
        ['G'] = Hex(0x257179),
        ['d'] = Hex(0x8b5a2b),
        ['D'] = Hex(0x5c3a1e),
        ['p'] = Hex(0x94b0c2),
        ['y'] = Hex(0xffcd75),
        ['o'] = Hex(0xef7d57),
        ['c'] = Hex(0xf4f4f4),
        ['C'] = Hex(0xc2c3c7),
        ['t'] = Hex(0x73482b),
        ['l'] = Hex(0xa7f070),
        ['L'] = Hex(0x2e8b57),
    };

    /// <summary>
    /// Each string is one row of pixels, top row first. Width is taken from the first row alone, so
    /// the rows of a shape must be equally long; a longer one would paint into its neighbour's
    /// space.
    /// </summary>
    private static readonly (string Name, Vector2 Pivot, string[] Rows)[] Shapes =
    [
        ("runner", new Vector2(0.5f, 0f),
        [
            "...hhhh...", "..hhhhhh..", "..hsssws..", "..hsssks..", "...ssss...", ".rrbbbb...", "rr.bbbbs..",
            "...bbbb...", "...bbbb...", "...nnnn...", "...n..n...", "...n..n...", "...n...n..", "..kk...kk.",
        ]),
        ("ground", new Vector2(0f, 1f),
        [
            "gggggggggggggggg", "gGggggGgggggGggg", "dGdddddGddddddGd", "ddddpddddddDdddd",
            "dDdddddddpdddddd", "ddddddDddddddDdd", "ddpdddddddDddddd", "DdddddDdddddddpd",
        ]),
        ("coin", new Vector2(0.5f, 0.5f),
        [
            "..yyy..", ".yyyyo.", "yyoyyyo", "yyoyyyo", "yyoyyyo", ".yyyyo.", "..ooo..",
        ]),
        ("cloud", new Vector2(0.5f, 0.5f),
        [
            ".....cccc.......", "...cccccccc.....", "..cccccccccccc..", ".cccccccccccccc.",
            "cccccccccccccccc", "CCcccccccccccCCC", ".CCCCCCCCCCCCCC.",
        ]),
        ("tree", new Vector2(0.5f, 0f),
        [
            "...lll...", "..llLll..", ".lllllLl.", "lllLllllL", "lLllllLll", ".llllLll.", "lllLlllll", "LllllllLL",
            ".LLLLLLL.", "...ttt...", "...ttt...", "....tt...", "...ttt...", "...tt....", "..tttt...", ".tt..tt..",
        ]),
        ("block", new Vector2(0.5f, 0.5f), ["wwww", "wwww", "wwww", "wwww"]),
    ];

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public DemoArt()
    {
        int width = 0;
        int height = 0;
        foreach (var (_, _, rows) in Shapes)
        {
            // The extra column keeps neighbouring shapes apart. The widths 10, 16, 7, 16, 9 and 4
            // plus six gaps make 68, and the tallest shape, the tree, gives 16 rows.
            width += rows[0].Length + 1;
            height = Math.Max(height, rows.Length);
        }

        Texture = new Texture("demo", width, height);
        int left = 0;
        foreach (var (name, pivot, rows) in Shapes)
        {
            Paint(rows, left);
            sprites[name] = new Sprite(name, Texture, new PixelRect(left, 0, rows[0].Length, rows.Length), pivot, PixelsPerUnit);
            // Must advance exactly as the width was summed above, or the last shapes run past the
            // texture. The coin, for instance, starts at 11 + 17 = 28.
            left += rows[0].Length + 1;
        }
    }

    public Texture Texture { get; }

    /// <summary>
    /// Names are matched case-sensitively, and an unknown one throws KeyNotFoundException.
    /// </summary>
    public Sprite this[string name] => sprites[name];

    private void Paint(string[] rows, int left)
    {
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                // A character without a palette entry, such as the dot, leaves its pixel as the
                // new texture had it.
                if (Palette.TryGetValue(rows[y][x], out var c))
                {
                    // Four bytes a pixel, in the order red, green, blue, alpha. The coin's pixel
                    // at x 1, y 1 lands at (68 + 28 + 1) * 4 = 388.
                    int offset = (y * Texture.Width + left + x) * 4;
                    Texture.Pixels[offset] = (byte)MathF.Round(c.R * 255f);
                    Texture.Pixels[offset + 1] = (byte)MathF.Round(c.G * 255f);
                    Texture.Pixels[offset + 2] = (byte)MathF.Round(c.B * 255f);
                    Texture.Pixels[offset + 3] = 255;
                }
            }
        }
    }

    /// <summary>
    /// Each cast keeps only the low eight bits, so 0x1a1c2c splits into 0x1a, 0x1c and 0x2c.
    /// </summary>
    private static EngineColor Hex(int rgb) => EngineColor.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}

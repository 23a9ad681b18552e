/*
 * Checks pixel fonts from text to atlas: parsing, measuring, binding glyphs to sprites, and the
 * characters the game's own font must hold. Most tests parse the small font in Tiny, whose sizes
 * are easy to add up, while the last reads the real font from the content folder. The parser and
 * the atlas builder write to a shared recorder, which must stay empty where a test asks for a
 * clean run.
 */
using Veddo.Engine.Content;
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Services;
using Veddo.Engine.Tests.Content;

namespace Veddo.Engine.Tests.Rendering.Text;

public class PixelFontTests
{
    // A is 3 wide, space 2, the box 5.
    private const string Tiny = "height 3\nbaseline 2\nglyph A\nXXX\nX.X\nX.X\nglyph U+0020\n..\n..\n..\nglyph U+FFFD\nXXXXX\nX...X\nXXXXX\n";

    private readonly LogRecorder log = new();

    /// <summary>
    /// One pixel goes between glyphs and none after the last: "A A" is 3 + 1 + 2 + 1 + 3 = 10. The
    /// font has no "?", so the box stands in and "A?" is 3 + 1 + 5 = 9. Several lines give the
    /// widest, and an empty line gives 0.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("A", 3)]
    [InlineData("AA", 7)]
    [InlineData("A A", 10)]
    [InlineData("A?", 9)]
    [InlineData("AA\nA", 7)]
    [InlineData("A\nAAA", 11)]
    [InlineData("\n", 0)]
    public void Measures_the_widest_line_without_trailing_spacing(string text, int width)
    {
        Assert.Equal(width, PixelFontParser.Parse(Tiny, "tiny", log.Log).Measure(text));
    }

    [Fact]
    public void Measuring_allocates_nothing()
    {
        var font = PixelFontParser.Parse(Tiny, "tiny", log.Log);
        string text = "A A\nAA ?";
        // A first call outside the measurement, so that one-time work is not counted.
        font.Measure(text);

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                font.Measure(text);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Bound_glyphs_point_at_their_own_atlas_sprites()
    {
        var font = PixelFontParser.Parse(Tiny, "tiny", log.Log);
        // Sprites exist only after Bind; asking earlier throws instead of giving an empty sprite.
        Assert.Throws<InvalidOperationException>(() => font.GetSprite('A'));

        var atlas = AtlasBuilder.Build(font.ToSpriteDefinitions(), log.Log);
        font.Bind(atlas);

        var sprite = font.GetSprite('A');
        Assert.Equal("font/0041", sprite.Name);
        Assert.Equal((3, 3), (sprite.Source.Width, sprite.Source.Height));
        // Pixels are stored row by row with four bytes each. The first index is the glyph's top
        // left pixel, an X, and the second is the pixel one right and one down, the gap in "X.X",
        // whose fourth byte, alpha, must be 0.
        int ink = (sprite.Source.Y * atlas.Texture.Width + sprite.Source.X) * 4;
        int hole = ((sprite.Source.Y + 1) * atlas.Texture.Width + sprite.Source.X + 1) * 4;
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, atlas.Texture.Pixels[ink..(ink + 4)]);
        Assert.Equal(0, atlas.Texture.Pixels[hole + 3]);
        // A character the font lacks shares the sprite of U+FFFD.
        Assert.Same(font.GetSprite('\uFFFD'), font.GetSprite('ж'));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_game_font_loads_cleanly_and_covers_every_character_the_texts_use()
    {
        var font = PixelFontParser.Parse(File.ReadAllText(Path.Combine(TestPaths.Content, "font", "pixel.font")), "pixel.font", log.Log);

        Assert.Empty(log.Lines);
        Assert.Equal(10, font.LineHeight);
        // Missing characters are looked for before blank ones and listed by code, so a failure
        // names what has to be drawn.
        var lacking = RequiredCharacters().Where(c => !font.Contains(c)).Select(c => $"U+{(int)c:X4}");
        Assert.Empty(lacking);
        var blank = RequiredCharacters().Where(c => c != ' ' && c != '\u00A0' && !HasInk(font.GetGlyph(c))).Select(c => $"U+{(int)c:X4}");
        Assert.Empty(blank);
        // The no-break space must be as wide as the plain one, or swapping them would change a
        // line's width.
        Assert.Equal(font.GetGlyph(' ').Width, font.GetGlyph('\u00A0').Width);
        Assert.All(font.Glyphs, g => Assert.Equal(font.LineHeight, g.Height));
    }

    private static IEnumerable<char> RequiredCharacters()
    {
        for (char c = ' '; c <= '~'; c++)
        {
            yield return c;
        }

        for (char c = 'А'; c <= 'я'; c++)
        {
            yield return c;
        }

        // Ё and ё lie outside the run from А to я in Unicode, so they have to be named here.
        foreach (char c in "Ёё«»“”„‘’–—…\u00A0°×")
        {
            yield return c;
        }
    }

    /// <summary>
    /// Counts through the glyph row by row: with width 3, index 4 is x = 1, y = 1. A glyph of width
    /// 0 gives an empty range, so it has no ink and nothing is divided by zero.
    /// </summary>
    private static bool HasInk(PixelGlyph glyph) =>
        Enumerable.Range(0, glyph.Width * glyph.Height).Any(i => glyph.IsInk(i % glyph.Width, i / glyph.Width));
}

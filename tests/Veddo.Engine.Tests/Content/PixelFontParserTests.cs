/*
 * Feeds small font texts to the parser and checks the glyphs, metrics and aliases it returns,
 * together with the errors it logs. The parser reports problems through the log callback and still
 * returns a font, so the tests look at both. xUnit builds a new instance of the class for every
 * test case, so the recorder starts empty and can be checked for exactly one error, or none.
 */
using Veddo.Engine.Content;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Content;

public class PixelFontParserTests
{
    private const string File = "font/test.font";
    private const string Header = "height 3\nbaseline 2\n";

    private readonly LogRecorder log = new();

    [Fact]
    public void Reads_glyph_grids_aliases_and_metrics()
    {
        // The two letters of the alias line look alike but differ: the first is Cyrillic U+0410,
        // the second Latin U+0041, the glyph it borrows.
        var font = PixelFontParser.Parse(Header + """
            # a comment between glyphs
            glyph A
            .X.
            XXX
            X.X

            glyph U+0020
            ..
            ..
            ..
            alias А A
            """, File, log.Log);

        Assert.Equal((3, 2), (font.LineHeight, font.Baseline));
        var a = font.GetGlyph('A');
        Assert.Equal((3, 3, 4), (a.Width, a.Height, a.Advance));
        // IsInk takes column, then row counted from the top: (1, 0) is the X of ".X.", and (1, 2)
        // the dot of "X.X".
        Assert.True(a.IsInk(1, 0) && !a.IsInk(0, 0) && a.IsInk(2, 2) && !a.IsInk(1, 2));
        var cyrillic = font.GetGlyph('\u0410');
        Assert.Equal('\u0410', cyrillic.Character);
        Assert.Equal("font/0410", cyrillic.SpriteName);
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal(a.IsInk(i % 3, i / 3), cyrillic.IsInk(i % 3, i / 3)));
        Assert.Equal(2, font.GetGlyph(' ').Width);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("glyph B\nXX\nXX\n", 3, "glyph 'B' U+0042 left out: 2 rows, the font's height is 3")]
    [InlineData("glyph B\nXX\nXXX\nXX\n", 3, "ragged rows")]
    [InlineData("glyph B\nX#\nXX\nXX\n", 3, "'#' in a row (use 'X' for ink, '.' for empty)")]
    [InlineData("glyph A\nXX\nXX\nXX\n", 3, "'A' U+0041 already has a glyph")]
    [InlineData("glyph U+D800\nX\nX\nX\n", 3, "'U+D800' is not a character")]
    [InlineData("glyph U+12345\nX\nX\nX\n", 3, "'U+12345' is not a character")]
    [InlineData("glyph B\nXX\nXX\nXX\nXX\n", 7, "a row outside a glyph (every glyph has exactly 3 rows)")]
    [InlineData("alias B Q\n", 3, "alias of 'Q', which has no glyph (yet)")]
    [InlineData("height 4\n", 3, "'height' must come before the first glyph")]
    [InlineData("kerning on\n", 3, "unknown line starting with 'kerning'")]
    public void A_bad_glyph_or_line_is_logged_with_its_line_and_the_rest_loads(string bad, int line, string message)
    {
        var font = PixelFontParser.Parse(Header + "glyph A\nX\nX\nX\n" + bad + "glyph C\nX\nX\nX\n", File, log.Log);

        string error = Assert.Single(log.Of(LogLevel.Error));
        Assert.StartsWith($"{File}:{line + 4}: ", error);
        Assert.Contains(message, error);
        Assert.True(font.Contains('A') && font.Contains('C'));
        // A second glyph A, two pixels wide, must not replace the first.
        Assert.Equal(1, font.GetGlyph('A').Width);
    }

    [Fact]
    public void Glyphs_before_the_height_are_refused()
    {
        var font = PixelFontParser.Parse("glyph A\nX\n", File, log.Log);

        Assert.False(font.Contains('A'));
        // One error covers the whole refused glyph; its row "X" adds none.
        Assert.Equal($"{File}:1: 'height' must come before the first glyph", Assert.Single(log.Of(LogLevel.Error)));
    }

    [Fact]
    public void The_missing_box_is_the_font_own_or_a_drawn_one()
    {
        var own = PixelFontParser.Parse(Header + "glyph U+FFFD\nX\n.\nX\n", File, log.Log);
        var drawn = PixelFontParser.Parse(Header, File, log.Log);

        Assert.Equal(1, own.Missing.Width);
        Assert.Same(own.Missing, own.GetGlyph('€'));
        Assert.Same(drawn.Missing, drawn.GetGlyph('€'));
        // The drawn box must show ink in its second row, so it can't be blank.
        Assert.Contains(Enumerable.Range(0, drawn.Missing.Width), x => drawn.Missing.IsInk(x, 1));
        Assert.Empty(log.Lines);
    }
}

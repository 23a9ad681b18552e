/*
 * Runs sprite sheet texts through the parser and checks the pixels, settings and logged errors
 * that come out. Palettes come from a dictionary instead of the disk, through a callback that also
 * notes each name asked for, so tests can tell what was read and how often. A parser remembers
 * sprite names and shared palettes between Parse calls. Tests about that memory keep one parser;
 * the others use the Parse helper, which makes a new one per call.
 */
using System.Numerics;
using Veddo.Engine.Content;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Content;

public class SpriteSheetParserTests
{
    private const string File = "sprites/test.sprites";

    private readonly LogRecorder log = new();
    private readonly Dictionary<string, string> palettes = new();
    /// <summary>
    /// Filled by the callback in NewParser, in the order of the requests, including names that have
    /// no palette.
    /// </summary>
    private readonly List<string> paletteRequests = new();

    [Fact]
    public void Reads_rows_top_first_with_alpha_and_defaults()
    {
        // A '#' that starts a colour must not be taken for a comment, while the later one on the
        // same line must.
        var sprite = Assert.Single(Parse("""
            # ground pieces
            palette
            . transparent
            k #102030       # ink
            g #3e7b3a80

            sprite woods/ground/top
            rows
            gk
            k.
            end
            """));

        Assert.Equal(("woods/ground/top", 2, 2), (sprite.Name, sprite.Width, sprite.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        // The sheet sets neither pivot nor ppu, so the centre and 8 pixels per unit are the
        // defaults.
        Assert.Equal(8f, sprite.PixelsPerUnit);
        // Four bytes per pixel, top row first: g with its own alpha 80, k twice with alpha ff
        // filled in, then the transparent dot as four zeros.
        Assert.Equal(new byte[] { 0x3e, 0x7b, 0x3a, 0x80, 0x10, 0x20, 0x30, 0xff, 0x10, 0x20, 0x30, 0xff, 0, 0, 0, 0 }, sprite.Pixels);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Sprite_colours_beat_the_file_palette_which_beats_an_earlier_include()
    {
        palettes["woods"] = "# shared\na #010101\nb #020202\n";
        var sprite = Assert.Single(Parse("""
            include woods
            palette
            b #0b0b0b
            sprite hero/idle   # comment after a name
            pivot 0.25 0
            ppu 16
            color a #0a0a0a
            rows
            ab
            end
            """));

        // For a the sprite's 0a (10) replaces the include's 01; for b the file palette's 0b (11)
        // replaces the include's 02.
        Assert.Equal(new byte[] { 10, 10, 10, 255, 11, 11, 11, 255 }, sprite.Pixels);
        Assert.Equal(new Vector2(0.25f, 0f), sprite.Pivot);
        Assert.Equal(16f, sprite.PixelsPerUnit);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Windows_line_ends_and_a_byte_order_mark_read_the_same()
    {
        // The mark stands right before "palette"; if it were kept, the first line would be
        // unknown. The dot in the row needs no palette entry.
        var sprite = Assert.Single(Parse("\uFEFFpalette\r\nk #ffffff\r\nsprite a\r\nrows\r\nk.\r\nend\r\n"));

        Assert.Equal((2, 1), (sprite.Width, sprite.Height));
        Assert.Empty(log.Lines);
    }

    // Each bad sprite follows a two-line palette (k and x) and comes before a good one.
    [Theory]
    [InlineData("sprite bad\nrows\nkz\nend", 5, "unknown colour character 'z'")]
    [InlineData("sprite bad\nrows\nkk\nkkk\nend", 6, "ragged")]
    [InlineData("sprite bad\nrows\nk k\nend", 5, "space in a grid row")]
    [InlineData("sprite bad\nrows\nk\n\nk\nend", 6, "blank line inside 'rows'")]
    [InlineData("sprite bad\ncolor q #12345g\nrows\nk\nend", 4, "bad colour '#12345g'")]
    [InlineData("sprite bad\ncolor q #fff\nrows\nk\nend", 4, "bad colour '#fff'")]
    [InlineData("sprite bad\npivot 0.5\nrows\nk\nend", 4, "expected 'pivot X Y'")]
    [InlineData("sprite bad\npivot 0.5 low\nrows\nk\nend", 4, "pivot y 'low' is not a number")]
    [InlineData("sprite bad\nppu 0\nrows\nk\nend", 4, "ppu '0' must be above 0")]
    [InlineData("sprite Bad/Name\nrows\nk\nend", 3, "bad sprite name")]
    [InlineData("sprite bad\nrows\nk", 3, "sprite has no 'end' (reached line 6)")]
    [InlineData("sprite bad\npivot 0 0", 3, "sprite has no 'rows' (reached line 5)")]
    [InlineData("sprite bad\nrows\nend", 5, "no grid rows before 'end'")]
    [InlineData("sprite bad\nend", 4, "'end' without 'rows'")]
    [InlineData("sprite bad\ninclude woods\nrows\nk\nend", 4, "'include' inside a sprite")]
    public void A_bad_sprite_is_logged_with_its_line_and_skipped_while_the_rest_loads(string bad, int line, string message)
    {
        var sprites = Parse($"palette\nk #000000\n{bad}\nsprite good\nrows\nkk\nend\n");

        Assert.Equal("good", Assert.Single(sprites).Name);
        // One bad sprite gives one error, even though the lines after the faulty one are skipped
        // as well.
        string error = Assert.Single(log.Of(LogLevel.Error));
        Assert.StartsWith($"{File}:{line}: ", error);
        Assert.Contains(message, error);
        // One case has the name itself at fault, so its message quotes 'Bad/Name'; the replacement
        // lets a single check serve all cases.
        Assert.EndsWith("sprite 'bad' skipped", error.Replace("'Bad/Name'", "'bad'"));
    }

    [Fact]
    public void A_sprite_left_open_at_the_end_of_the_file_is_reported_at_its_start()
    {
        Assert.Empty(Parse("palette\nk #000000\n\nsprite last\nrows\nkk\n"));

        Assert.Equal($"{File}:4: sprite has no 'end' (reached the end of the file); sprite 'last' skipped", Assert.Single(log.Of(LogLevel.Error)));
    }

    [Theory]
    [InlineData("frobnicate 3", 1, "unknown line starting with 'frobnicate'")]
    [InlineData("q #ff0000", 1, "colour entry 'q' outside a 'palette' block")]
    [InlineData("palette\nq #ff00", 2, "bad colour '#ff00'")]
    [InlineData("palette\n. #ff0000", 2, "'.' is always transparent")]
    [InlineData("palette\nqq #ff0000", 2, "colour key 'qq' must be one character")]
    [InlineData("pivot 0 0", 1, "'pivot' outside a sprite")]
    [InlineData("include nowhere", 1, "palette 'nowhere' not found (palettes/nowhere.palette)")]
    public void A_bad_line_outside_sprites_is_logged_and_passed_over(string bad, int line, string message)
    {
        var sprites = Parse($"{bad}\npalette\nk #000000\nsprite good\nrows\nk\nend\n");

        Assert.Single(sprites);
        Assert.StartsWith($"{File}:{line}: {message}", Assert.Single(log.Of(LogLevel.Error)));
    }

    [Fact]
    public void Names_are_unique_over_all_files_and_the_first_one_stays()
    {
        // Both files must go through the same parser, since it is the parser that remembers the
        // names; the Parse helper would forget them between calls.
        var parser = NewParser();
        var first = parser.Parse("palette\nk #ff0000\nsprite coin\nrows\nk\nend\nsprite coin\nrows\nkk\nend\n", "a.sprites");
        var second = parser.Parse("palette\nk #00ff00\nsprite coin\nrows\nk\nend\n", "b.sprites");

        // The first coin is one pixel wide and its duplicate two, so the width shows which one
        // stayed.
        Assert.Equal(1, Assert.Single(first).Width);
        Assert.Empty(second);
        Assert.Equal(
            new[]
            {
                "a.sprites:7: duplicate sprite name (names are unique over all files); sprite 'coin' skipped",
                "b.sprites:3: duplicate sprite name (names are unique over all files); sprite 'coin' skipped",
            },
            log.Of(LogLevel.Error));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("woods/../../x")]
    [InlineData("Woods")]
    public void Include_names_that_could_leave_the_palette_folder_are_refused_unread(string name)
    {
        Parse($"include {name}\n");

        // The name must be refused before the callback runs. Checking the error alone would not
        // show that, since a palette that isn't found also logs one.
        Assert.Empty(paletteRequests);
        Assert.Contains($"bad palette name '{name}'", Assert.Single(log.Of(LogLevel.Error)));
    }

    [Fact]
    public void A_shared_palette_is_read_and_its_errors_reported_once()
    {
        palettes["woods"] = "k #000000\nz #nothex\n";
        var parser = NewParser();
        var a = parser.Parse("include woods\nsprite a\nrows\nk\nend\n", "a.sprites");
        var b = parser.Parse("include woods\nsprite b\nrows\nk\nend\n", "b.sprites");

        // The bad entry z costs only itself: k from the same palette still colours both sprites.
        Assert.Equal(2, a.Count + b.Count);
        Assert.Equal(new[] { "woods" }, paletteRequests);
        // The error carries the path and line of the palette, not of the sheet that includes it,
        // and the second include does not repeat it.
        Assert.Equal("palettes/woods.palette:2: bad colour '#nothex' (use #rrggbb, #rrggbbaa or transparent)", Assert.Single(log.Of(LogLevel.Error)));
    }

    private IReadOnlyList<SpriteDefinition> Parse(string text) => NewParser().Parse(text, File);

    private SpriteSheetParser NewParser() => new(log.Log, name =>
    {
        // Noted before the look-up, so a name with no palette is recorded too. For such a name the
        // callback returns null, which the parser reports as not found.
        paletteRequests.Add(name);
        return palettes.GetValueOrDefault(name);
    });
}

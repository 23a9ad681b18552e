/*
 * Builds a PixelFont in one pass over the lines of a text. ReadLine works as a small state
 * machine: while a glyph is open its lines are collected in rows, and the next line that is not
 * one of them closes it through FinishGlyph, which checks the rows and registers the glyph. Other
 * lines go to ReadDirective. Faults are thrown as ContentFormatException and caught per directive
 * or per glyph, so reading goes on after them. The state belongs to one text, and Parse makes a
 * new parser for each call.
 */
using System.Globalization;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Services;

namespace Veddo.Engine.Content;

/// <summary>
/// Reads the pixel font text (its format is described at the top of content/font/pixel.font).
/// Bad glyphs are logged with file and line and left out; a missing character draws the box.
/// </summary>
public sealed class PixelFontParser
{
    public const char MissingCharacter = '\uFFFD';

    private readonly string fileName;
    private readonly Log log;
    private readonly Dictionary<char, PixelGlyph> glyphs = new();
    /// <summary>
    /// The same glyphs as in the dictionary, in the order they were added, which is how the font
    /// receives them. Add keeps the two in step.
    /// </summary>
    private readonly List<PixelGlyph> order = new();
    private readonly List<string> rows = new();
    private int height;
    private int baseline;
    private char pending;
    /// <summary>
    /// False while the open glyph's own line was bad: its rows are then used up but nothing is
    /// built from them.
    /// </summary>
    private bool pendingValid;
    /// <summary>
    /// Line number of the open glyph's directive, or 0 when no glyph is open.
    /// </summary>
    private int pendingLine;
    private int lineNumber;

    private PixelFontParser(string fileName, Log log)
    {
        this.fileName = fileName;
        this.log = log;
    }

    public static PixelFont Parse(string text, string fileName, Log log) => new PixelFontParser(fileName, log).Read(text);

    private PixelFont Read(string text)
    {
        string[] lines = ContentText.Lines(text);
        for (int i = 0; i < lines.Length; i++)
        {
            lineNumber = i + 1;
            ReadLine(lines[i].Trim());
        }

        // The last glyph may have no line after it to close it.
        FinishGlyph();
        // A text without a valid height still gives a font, one row high, with the drawn box as
        // its missing glyph.
        int lineHeight = Math.Max(height, 1);
        var missing = glyphs.TryGetValue(MissingCharacter, out var box) ? box : DrawnBox(lineHeight, baseline);
        return new PixelFont(lineHeight, baseline, order, missing);
    }

    private void ReadLine(string line)
    {
        // Comments return before FinishGlyph, so they may stand between the rows of a glyph; an
        // empty line closes it.
        if (ContentText.IsComment(line))
        {
            return;
        }

        string first = ContentText.FirstWord(line);
        bool isDirective = first is "height" or "baseline" or "glyph" or "alias";
        // A valid glyph takes at most height rows. With height 8, a ninth row closes the complete
        // glyph and is then reported as a row outside a glyph. After a bad glyph line there is no
        // such limit: rows are swallowed up to the next empty line or directive, so one fault
        // gives one message.
        if (pendingLine > 0 && (rows.Count < height || !pendingValid) && !isDirective && line.Length > 0)
        {
            rows.Add(line);
            return;
        }

        // Must run before the directive is read: an alias may name the glyph that ends here, and
        // StartGlyph clears the rows.
        FinishGlyph();
        if (line.Length > 0)
        {
            Guard(() => ReadDirective(ContentText.Words(line)));
        }
    }

    private void ReadDirective(string[] words)
    {
        switch (words[0])
        {
            case "height":
                RequireNoGlyphsYet("height");
                ContentText.RequireValues(words, 1, "height ROWS");
                height = ContentText.ParseInt(words[1], "height", 1, 64);
                break;
            case "baseline":
                RequireNoGlyphsYet("baseline");
                ContentText.RequireValues(words, 1, "baseline ROWS");
                baseline = ContentText.ParseInt(words[1], "baseline", 0, 64);
                break;
            case "glyph":
                StartGlyph(words);
                break;
            case "alias":
                Alias(words);
                break;
            default:
                // Either way the line is an error; the test just picks the clearer message.
                throw new ContentFormatException(IsRow(words[0])
                    ? $"a row outside a glyph (every glyph has exactly {height} rows)"
                    : $"unknown line starting with '{words[0]}'");
        }
    }

    private void StartGlyph(string[] words)
    {
        // The rows that follow belong to this glyph even when its line is bad, so they are not read as lines of their own.
        pendingLine = lineNumber;
        // Stays false when a check below throws, which marks the rows that follow as ones to skip.
        pendingValid = false;
        rows.Clear();
        if (height == 0)
        {
            throw new ContentFormatException("'height' must come before the first glyph");
        }

        ContentText.RequireValues(words, 1, "glyph CHARACTER");
        pending = ParseCharacter(words[1]);
        pendingValid = true;
    }

    /// <summary>
    /// The existing glyph must stand earlier in the text. It may itself be an alias, since an alias
    /// is stored as a full glyph with its own copy of the ink.
    /// </summary>
    private void Alias(string[] words)
    {
        ContentText.RequireValues(words, 2, "alias NEW EXISTING");
        char character = ParseCharacter(words[1]);
        if (!glyphs.TryGetValue(ParseCharacter(words[2]), out var source))
        {
            throw new ContentFormatException($"alias of '{words[2]}', which has no glyph (yet)");
        }

        var ink = new bool[source.Width * source.Height];
        for (int i = 0; i < ink.Length; i++)
        {
            // The ink is stored row by row: at width 5, index 7 is column 2 of row 1.
            ink[i] = source.IsInk(i % source.Width, i / source.Width);
        }

        Add(new PixelGlyph(character, source.Width, source.Height, ink));
    }

    private void FinishGlyph()
    {
        if (pendingLine == 0)
        {
            return;
        }

        // Kept for the message, because lineNumber has by now moved on to the line that closed the
        // glyph.
        int startLine = pendingLine;
        pendingLine = 0;
        if (!pendingValid)
        {
            return;
        }

        try
        {
            Add(BuildGlyph());
        }
        catch (ContentFormatException e)
        {
            log.Error($"{fileName}:{startLine}: glyph {Describe(pending)} left out: {e.Message}");
        }
    }

    private PixelGlyph BuildGlyph()
    {
        // A valid glyph implies a height of at least 1, so once the counts match rows[0] exists.
        // It sets the width the other rows must have.
        if (rows.Count != height)
        {
            throw new ContentFormatException($"{rows.Count} rows, the font's height is {height}");
        }

        int width = rows[0].Length;
        var ink = new bool[width * height];
        for (int y = 0; y < height; y++)
        {
            ReadRow(rows[y], width, ink.AsSpan(y * width, width));
        }

        return new PixelGlyph(pending, width, height, ink);
    }

    private static bool IsRow(string word) => word.All(c => c is 'X' or '.');

    private static void ReadRow(string row, int width, Span<bool> ink)
    {
        if (row.Length != width)
        {
            throw new ContentFormatException($"ragged rows ('{row}' is {row.Length} wide, the first row {width})");
        }

        for (int x = 0; x < width; x++)
        {
            ink[x] = row[x] switch
            {
                'X' => true,
                '.' => false,
                _ => throw new ContentFormatException($"'{row[x]}' in a row (use 'X' for ink, '.' for empty)"),
            };
        }
    }

    /// <summary>
    /// The first glyph of a character wins; a second one throws and is left out.
    /// </summary>
    private void Add(PixelGlyph glyph)
    {
        if (!glyphs.TryAdd(glyph.Character, glyph))
        {
            throw new ContentFormatException($"{Describe(glyph.Character)} already has a glyph");
        }

        order.Add(glyph);
    }

    /// <summary>
    /// Glyphs already added were built with the old values. A glyph that was left out does not
    /// count, so 'height' is still accepted after it.
    /// </summary>
    private void RequireNoGlyphsYet(string directive)
    {
        if (order.Count > 0 || pendingLine > 0)
        {
            throw new ContentFormatException($"'{directive}' must come before the first glyph");
        }
    }

    private void Guard(Action read)
    {
        try
        {
            read();
        }
        catch (ContentFormatException e)
        {
            log.Error($"{fileName}:{lineNumber}: {e.Message}");
        }
    }

    /// <summary>A character as itself, or "U+00A0" for any character, such as the ones you cannot see.</summary>
    private static char ParseCharacter(string word)
    {
        if (word.Length == 1)
        {
            return word[0];
        }

        // At most four hex digits pass, so the cast to char loses nothing: "U+A0" gives 0x00A0.
        // Halves of surrogate pairs such as "U+D800" are refused, and so is a character written as
        // itself that takes two chars.
        if (!word.StartsWith("U+", StringComparison.Ordinal) || word.Length > 6
            || !int.TryParse(word.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code)
            || char.IsSurrogate((char)code))
        {
            throw new ContentFormatException($"'{word}' is not a character (write it as itself or as U+XXXX)");
        }

        return (char)code;
    }

    private static string Describe(char character) =>
        char.IsControl(character) || char.IsWhiteSpace(character) ? $"U+{(int)character:X4}" : $"'{character}' U+{(int)character:X4}";

    /// <summary>A hollow box from the top of the capitals to the baseline, for fonts that draw none.</summary>
    private static PixelGlyph DrawnBox(int lineHeight, int baseline)
    {
        const int width = 5;
        int top = lineHeight > 2 ? 1 : 0;
        // With line height 10 and baseline 8 the box covers rows 1 to 7. The clamp keeps it inside
        // the glyph: a baseline of 0 leaves a single line at top.
        int bottom = Math.Clamp(baseline - 1, top, lineHeight - 1);
        var ink = new bool[width * lineHeight];
        for (int y = top; y <= bottom; y++)
        {
            for (int x = 0; x < width; x++)
            {
                ink[y * width + x] = y == top || y == bottom || x == 0 || x == width - 1;
            }
        }

        return new PixelGlyph(MissingCharacter, width, lineHeight, ink);
    }
}

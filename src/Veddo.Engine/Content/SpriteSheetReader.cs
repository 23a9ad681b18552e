/*
 * Steps through a sprite text as a small state machine and returns the sprites that read without
 * error. ReadLine sends a line to ReadGridLine while the current draft is in its rows, otherwise
 * to ReadDirective, whose cases open palettes and sprites and fill the draft's header. Guard turns
 * a ContentFormatException from either path into a report, which marks the open draft as failed.
 * The palette, list and draft live in fields, so an instance serves one Read call; the parser
 * behind it carries names and shared palettes across texts.
 */
using System.Numerics;
using Veddo.Engine.Services;

namespace Veddo.Engine.Content;

/// <summary>
/// Reads one sprite text line by line. A bad line inside a sprite skips that sprite only;
/// a bad line outside a sprite is reported and passed over.
/// </summary>
internal sealed class SpriteSheetReader
{
    private readonly SpriteSheetParser parser;
    private readonly string fileName;
    private readonly Log log;
    private readonly Palette palette = new();
    private readonly List<SpriteDefinition> sprites = new();
    /// <summary>
    /// Non-null from a 'sprite' line until FinishDraft or AbandonDraft, even after the sprite has
    /// failed, so its remaining lines are still consumed as part of it.
    /// </summary>
    private SpriteDraft? draft;
    private bool inPalette;
    private int lineNumber;

    public SpriteSheetReader(SpriteSheetParser parser, string fileName, Log log)
    {
        this.parser = parser;
        this.fileName = fileName;
        this.log = log;
    }

    public List<SpriteDefinition> Read(string text)
    {
        string[] lines = ContentText.Lines(text);
        for (int i = 0; i < lines.Length; i++)
        {
            lineNumber = i + 1;
            ReadLine(lines[i].Trim());
        }

        AbandonDraft("the end of the file");
        return sprites;
    }

    private void ReadLine(string line)
    {
        if (ContentText.IsComment(line))
        {
            return;
        }

        if (draft is { InRows: true })
        {
            ReadGridLine(line);
        }
        else if (line.Length > 0)
        {
            Guard(() => ReadDirective(ContentText.Words(line)));
        }
    }

    private void ReadGridLine(string line)
    {
        string first = ContentText.FirstWord(line);
        if (first == "end")
        {
            // Extra words after 'end' fail the sprite, yet FinishDraft still has to run to close
            // it.
            Guard(() => ContentText.RequireValues(ContentText.Words(line), 0, "end"));
            FinishDraft();
        }
        else if (first == "sprite" && first.Length < line.Length)
        {
            // Grid rows hold no whitespace, so 'sprite x' must be a new header after a forgotten
            // 'end', while a lone 'sprite' can be a six-wide row. Dropping the draft first makes
            // the second ReadLine take the directive path; with the draft still in rows it would
            // recurse without end.
            AbandonDraft($"line {lineNumber}");
            ReadLine(line);
        }
        else if (line.Length == 0)
        {
            Fail("blank line inside 'rows'");
        }
        else if (!draft!.Failed)
        {
            Guard(() => draft.AddRow(line, palette));
        }
    }

    private void ReadDirective(string[] words)
    {
        // Inside a palette block a one-character first word is an entry, as in 'g #00ff00'. A
        // longer word closes the block and is read as a directive; blank and comment lines do not
        // get here, so they leave it open.
        if (inPalette && words[0].Length == 1)
        {
            ContentText.RequireValues(words, 1, "KEY #rrggbb");
            palette.SetEntry(words[0], words[1]);
            return;
        }

        inPalette = false;
        switch (words[0])
        {
            case "include": Include(words); break;
            case "palette": StartPalette(words); break;
            case "sprite": StartSprite(words); break;
            case "pivot": SetPivot(words); break;
            case "ppu": SetPixelsPerUnit(words); break;
            case "color": SetSpriteColor(words); break;
            case "rows": StartRows(words); break;
            case "end": throw new ContentFormatException("'end' without 'rows'");
            default: throw new ContentFormatException(UnknownLine(words));
        }
    }

    private void Include(string[] words)
    {
        RequireOutsideSprite("include");
        ContentText.RequireValues(words, 1, "include PALETTE");
        string name = words[1];
        if (!ContentText.IsPathName(name))
        {
            throw new ContentFormatException($"bad palette name '{name}' (lowercase letters, digits, '_', '-', '/')");
        }

        // The parser remembers a palette that was not found as null, so a later include of it
        // fails again without another read.
        var included = parser.LoadPalette(name)
            ?? throw new ContentFormatException($"palette '{name}' not found ({SpriteSheetParser.PaletteFile(name)})");
        palette.MergeFrom(included);
    }

    private void StartPalette(string[] words)
    {
        RequireOutsideSprite("palette");
        ContentText.RequireValues(words, 0, "palette");
        inPalette = true;
    }

    private void StartSprite(string[] words)
    {
        AbandonDraft($"line {lineNumber}");
        string name = words.Length > 1 ? words[1] : "";
        // The draft opens before the checks, so a bad or duplicate name fails this sprite and its
        // remaining lines are passed over quietly instead of being reported as outside a sprite.
        draft = new SpriteDraft(name, lineNumber);
        ContentText.RequireValues(words, 1, "sprite NAME");
        if (!ContentText.IsPathName(name))
        {
            throw new ContentFormatException("bad sprite name (lowercase letters, digits, '_', '-' and '/' between parts)");
        }

        if (parser.IsNameTaken(name))
        {
            throw new ContentFormatException("duplicate sprite name (names are unique over all files)");
        }
    }

    private void SetPivot(string[] words)
    {
        var sprite = RequireHeader("pivot");
        ContentText.RequireValues(words, 2, "pivot X Y");
        sprite.Pivot = new Vector2(ContentText.ParseFloat(words[1], "pivot x"), ContentText.ParseFloat(words[2], "pivot y"));
    }

    private void SetPixelsPerUnit(string[] words)
    {
        var sprite = RequireHeader("ppu");
        ContentText.RequireValues(words, 1, "ppu PIXELS");
        float ppu = ContentText.ParseFloat(words[1], "ppu");
        if (ppu <= 0f)
        {
            throw new ContentFormatException($"ppu '{words[1]}' must be above 0");
        }

        sprite.PixelsPerUnit = ppu;
    }

    private void SetSpriteColor(string[] words)
    {
        var sprite = RequireHeader("color");
        ContentText.RequireValues(words, 2, "color KEY #rrggbb");
        sprite.SetColor(words[1], words[2]);
    }

    private void StartRows(string[] words)
    {
        var sprite = RequireHeader("rows");
        ContentText.RequireValues(words, 0, "rows");
        sprite.InRows = true;
    }

    private void FinishDraft()
    {
        var finished = draft!;
        // Fail marks this same draft, since it is still the current one, so the next test must
        // come after it.
        if (!finished.Failed && finished.Height == 0)
        {
            Fail("no grid rows before 'end'");
        }

        if (!finished.Failed)
        {
            sprites.Add(finished.Build());
            // A name is claimed only on success, so a skipped sprite leaves its name free for a
            // later one.
            parser.ClaimName(finished.Name);
        }

        draft = null;
    }

    /// <summary>Drops an unfinished sprite, reported at its own "sprite" line.</summary>
    private void AbandonDraft(string reachedAt)
    {
        if (draft is null)
        {
            return;
        }

        string missing = draft.InRows ? "'end'" : "'rows'";
        Report(draft, draft.StartLine, $"sprite has no {missing} (reached {reachedAt})");
        draft = null;
    }

    private SpriteDraft RequireHeader(string directive)
    {
        if (draft is null)
        {
            throw new ContentFormatException($"'{directive}' outside a sprite (put it after a 'sprite' line)");
        }

        return draft;
    }

    private void RequireOutsideSprite(string directive)
    {
        if (draft is not null)
        {
            throw new ContentFormatException($"'{directive}' inside a sprite (before its 'rows')");
        }
    }

    /// <summary>
    /// Only ContentFormatException is caught; another exception type leaves Read.
    /// </summary>
    private void Guard(Action read)
    {
        try
        {
            read();
        }
        catch (ContentFormatException e)
        {
            Fail(e.Message);
        }
    }

    private void Fail(string message) => Report(draft, lineNumber, message);

    /// <summary>
    /// Within a sprite only the first error is logged and later ones are silent; outside one, each
    /// bad line is logged.
    /// </summary>
    private void Report(SpriteDraft? sprite, int line, string message)
    {
        if (sprite is null)
        {
            log.Error($"{fileName}:{line}: {message}");
        }
        else if (!sprite.Failed)
        {
            sprite.Failed = true;
            log.Error($"{fileName}:{line}: {message}; sprite '{sprite.Name}' skipped");
        }
    }

    private static string UnknownLine(string[] words)
    {
        // Tells likely palette slips apart: 'g #00ff00' gets the message about a missing 'palette'
        // block, 'gr #00ff00' the one about one-character keys, and 'foo bar' the plain one.
        bool looksLikeEntry = words.Length > 1 && (words[1].StartsWith('#') || words[1] == "transparent");
        if (!looksLikeEntry)
        {
            return $"unknown line starting with '{words[0]}'";
        }

        return words[0].Length == 1
            ? $"colour entry '{words[0]}' outside a 'palette' block"
            : $"colour key '{words[0]}' must be one character";
    }
}

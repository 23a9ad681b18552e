/*
 * Turns the text of one song into a MusicSong, gathering problems in a shared context instead of
 * stopping at the first. Read passes each line to the handler held in `section`, and each header
 * swaps in another handler. The handlers only collect settings, tokens and pattern lines. Assemble
 * resolves names once the whole text is read, so an order may name a pattern defined further down.
 * The collected state is not reset, so an instance serves one Read.
 */
using System.Text.RegularExpressions;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>Reads one .music file section by section, then puts the song together.</summary>
internal sealed partial class MusicFileReader
{
    private readonly ParseContext context;
    private readonly SettingScope<MusicSong> song;
    private readonly List<SettingScope<Instrument>> instruments = new();
    private readonly Dictionary<string, List<ScoreToken>> phrases = new(StringComparer.Ordinal);
    private readonly List<PatternText> patterns = new();
    private readonly List<ScoreToken> order = new();
    /// <summary>
    /// Keys are kind and title together, so an instrument and a phrase may share a name while two
    /// phrases may not.
    /// </summary>
    private readonly HashSet<string> names = new(StringComparer.Ordinal);
    private Action<SourceLine> section;

    public MusicFileReader(string name, string fileName)
    {
        context = new ParseContext(fileName);
        song = new SettingScope<MusicSong>(MusicParser.SongKeys, new MusicSong { Name = name, Seed = SfxParser.StableSeed(name) }, 1);
        section = OutsideSections;
    }

    public ParseResult<MusicSong> Read(string text)
    {
        foreach (SourceLine line in SourceLine.Split(text))
        {
            if (line.TryHeader(out string kind, out string title))
            {
                section = Open(line, kind, title);
            }
            else
            {
                section(line);
            }
        }

        // Assemble runs even after bad lines, and before Result is called, so the errors it adds
        // are in the context by then.
        return context.Result(Assemble());
    }

    [GeneratedRegex("^[a-z0-9_]+$")]
    private static partial Regex NamePattern();

    private Action<SourceLine> Open(SourceLine line, string kind, string title)
    {
        // A second [song] header carries on with the same settings. One with a title, such as
        // [song x], falls through to the unknown-section error.
        if (kind == "song" && title.Length == 0)
        {
            return SongLine;
        }

        if (kind is not ("instrument" or "phrase" or "pattern"))
        {
            context.Error(line.Number, $"unknown section '{line.Text}': use [song], [instrument NAME], [phrase NAME] or [pattern NAME]");
            // Swallows the section's body, so a bad header gives one error rather than another for
            // each line under it.
            return Ignore;
        }

        if (!NamePattern().IsMatch(title))
        {
            context.Error(line.Number, $"a {kind} needs a name of lower-case letters, digits and '_', not '{title}'");
            return Ignore;
        }

        // Also keeps the later Add calls on dictionaries keyed by title from throwing on a repeat.
        if (!names.Add(kind + " " + title))
        {
            context.Error(line.Number, $"{kind} '{title}' is defined twice");
            return Ignore;
        }

        return kind switch
        {
            "instrument" => OpenInstrument(line, title),
            "phrase" => OpenPhrase(title),
            _ => OpenPattern(line, title),
        };
    }

    private Action<SourceLine> OpenInstrument(SourceLine line, string title)
    {
        var instrument = new SettingScope<Instrument>(MusicParser.InstrumentKeys, new Instrument { Name = title }, line.Number);
        instruments.Add(instrument);
        return l => Setting(l, instrument, "instrument");
    }

    private Action<SourceLine> OpenPhrase(string title)
    {
        var body = new List<ScoreToken>();
        // Registered while still empty; the returned handler fills this same list line by line.
        phrases.Add(title, body);
        return l => ScoreToken.Split(l, l.Text, body);
    }

    private Action<SourceLine> OpenPattern(SourceLine line, string title)
    {
        var pattern = new PatternText(title, line.Number);
        patterns.Add(pattern);
        return l => PatternLine(l, pattern);
    }

    private void SongLine(SourceLine line)
    {
        // Caught ahead of the settings table because its value is a list of tokens. A later order
        // line replaces the earlier one.
        if (line.TrySetting(out string key, out string value) && key == "order")
        {
            order.Clear();
            ScoreToken.Split(line, value, order);
            return;
        }

        Setting(line, song, "song");
    }

    private void Setting<T>(SourceLine line, SettingScope<T> scope, string where)
    {
        if (!line.TrySetting(out string key, out string value))
        {
            context.Error(line.Number, $"expected 'key = value' in the {where}, not '{line.Text}'");
        }
        else if (!scope.TrySet(context, line.Number, key, value))
        {
            context.Error(line.Number, $"unknown {where} key '{key}'");
        }
    }

    private void PatternLine(SourceLine line, PatternText pattern)
    {
        // Comes before the check, so a malformed line is marked too.
        pattern.MarkLine();
        if (line.TryChannel(out string channel, out string notes) && NamePattern().IsMatch(channel))
        {
            pattern.Add(line, channel, notes);
        }
        else
        {
            context.Error(line.Number, $"expected 'instrument: notes' in pattern '{pattern.Name}', not '{line.Text}'");
        }
    }

    private void OutsideSections(SourceLine line) =>
        context.Error(line.Number, "this line is outside any section: start with [song]");

    private void Ignore(SourceLine line)
    {
    }

    private MusicSong Assemble()
    {
        var expander = new ScoreExpander(context, phrases);
        var byName = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        foreach (SettingScope<Instrument> scope in instruments)
        {
            byName.Add(scope.Value.Name, scope.Value);
        }

        var built = new Dictionary<string, MusicPattern>(StringComparer.Ordinal);
        // Builds patterns the order never names as well, so their mistakes are still reported.
        foreach (PatternText pattern in patterns)
        {
            built.Add(pattern.Name, pattern.Build(context, expander, byName));
        }

        return song.Value with
        {
            Instruments = instruments.ConvertAll(s => s.Value),
            Order = BuildOrder(expander, built),
        };
    }

    private List<MusicPattern> BuildOrder(ScoreExpander expander, Dictionary<string, MusicPattern> built)
    {
        var played = new List<MusicPattern>();
        // A pattern named twice is added twice as the same object.
        foreach (ScoreToken token in expander.Expand(order))
        {
            if (built.TryGetValue(token.Text, out MusicPattern? pattern))
            {
                played.Add(pattern);
            }
            else
            {
                context.Error(token.Line, $"the order names '{token.Text}', which is no pattern");
            }
        }

        // Stays quiet if anything else failed: an order naming only a misspelt pattern also leaves
        // this list empty, but has its own error already.
        if (played.Count == 0 && !context.HasErrors)
        {
            context.Error(1, "the song needs 'order = ...' in its [song] section, naming at least one pattern");
        }

        return played;
    }
}

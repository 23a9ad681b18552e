/*
 * Gathers a pattern's tokens by channel while the file is read, then turns them into a
 * MusicPattern. Add and MarkLine come first, as lines arrive; Build runs afterwards, expanding
 * each channel as one run and passing it to NoteReader. Faults go to the context, and a pattern is
 * returned even then.
 */
namespace Veddo.Engine.Audio.Synthesis;

/// <summary>A pattern's note lines as written, gathered per channel until the whole file is read.</summary>
internal sealed class PatternText
{
    private readonly Dictionary<string, List<ScoreToken>> channels = new(StringComparer.Ordinal);
    /// <summary>
    /// Where each channel first appears, the line that errors about the whole channel point to.
    /// </summary>
    private readonly Dictionary<string, int> firstLines = new(StringComparer.Ordinal);

    public PatternText(string name, int line)
    {
        Name = name;
        Line = line;
    }

    public string Name { get; }

    public int Line { get; }

    /// <summary>Whether the section has any line at all, even a faulty one.</summary>
    public bool HasLines { get; private set; }

    /// <summary>
    /// Separate from Add, which does not set the flag, so a line too faulty to add still prevents
    /// the "has no notes" error.
    /// </summary>
    public void MarkLine() => HasLines = true;

    /// <summary>A channel may take several lines; they run on one after the other.</summary>
    public void Add(SourceLine line, string channel, string notes)
    {
        if (!channels.TryGetValue(channel, out List<ScoreToken>? tokens))
        {
            tokens = new List<ScoreToken>();
            channels.Add(channel, tokens);
            firstLines.Add(channel, line.Number);
        }

        ScoreToken.Split(line, notes, tokens);
    }

    public MusicPattern Build(ParseContext context, ScoreExpander expander, IReadOnlyDictionary<string, Instrument> instruments)
    {
        var built = new Dictionary<string, IReadOnlyList<NoteEvent>>(StringComparer.Ordinal);
        double beats = 0;
        string? longest = null;
        foreach ((string channel, List<ScoreToken> tokens) in channels)
        {
            // An unknown channel is skipped entirely, so its length is not compared with the
            // others.
            if (!instruments.TryGetValue(channel, out Instrument? instrument))
            {
                context.Error(firstLines[channel], $"pattern '{Name}' plays '{channel}', which is no instrument");
                continue;
            }

            (List<NoteEvent> notes, double length) = NoteReader.Read(context, instrument, expander.Expand(tokens));
            // The tolerance absorbs rounding, since thirds of a beat from triplets need not add up
            // to exact values.
            if (longest is not null && Math.Abs(length - beats) > 1e-6)
            {
                context.Error(firstLines[channel], $"in pattern '{Name}' '{channel}' lasts {length:0.###} beats but '{longest}' lasts {beats:0.###}");
            }

            built.Add(channel, notes);
            beats = Math.Max(beats, length);
            longest ??= channel;
        }

        if (!HasLines)
        {
            context.Error(Line, $"pattern '{Name}' has no notes");
        }

        return new MusicPattern(Name, beats, built);
    }
}

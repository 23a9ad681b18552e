namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// One meaningful line of a sound or music file, comment and blanks removed. A '#' starts a
/// comment at the start of a line or after a space, so sharps such as F#4 stay notes.
/// </summary>
internal readonly record struct SourceLine(int Number, string Text)
{
    public static List<SourceLine> Split(string text)
    {
        var lines = new List<SourceLine>();
        string[] raw = text.Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            string content = StripComment(raw[i]).Trim();
            if (content.Length > 0)
            {
                lines.Add(new SourceLine(i + 1, content));
            }
        }

        return lines;
    }

    /// <summary>Reads "[kind]" or "[kind name]".</summary>
    public bool TryHeader(out string kind, out string name)
    {
        kind = name = "";
        if (!Text.StartsWith('[') || !Text.EndsWith(']'))
        {
            return false;
        }

        string[] words = Text[1..^1].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        kind = words.Length > 0 ? words[0] : "";
        name = words.Length > 1 ? string.Join(' ', words[1..]) : "";
        return true;
    }

    /// <summary>Reads "key = value".</summary>
    public bool TrySetting(out string key, out string value) => TrySplit('=', out key, out value);

    /// <summary>Reads "channel: notes".</summary>
    public bool TryChannel(out string channel, out string notes) => TrySplit(':', out channel, out notes);

    private bool TrySplit(char separator, out string left, out string right)
    {
        int at = Text.IndexOf(separator);
        left = at > 0 ? Text[..at].Trim() : "";
        right = at > 0 ? Text[(at + 1)..].Trim() : "";
        return at > 0;
    }

    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return line[..i];
            }
        }

        return line;
    }
}

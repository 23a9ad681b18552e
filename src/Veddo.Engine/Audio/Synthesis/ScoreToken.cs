namespace Veddo.Engine.Audio.Synthesis;

/// <summary>One word of a note line or song order, with the line it came from for errors.</summary>
internal readonly record struct ScoreToken(int Line, string Text)
{
    private static readonly char[] Separators = [' ', '\t'];

    /// <summary>Splits a line into words; brackets of repeats need no spaces around them.</summary>
    public static void Split(SourceLine line, string text, List<ScoreToken> into)
    {
        string spaced = text.Replace("(", " ( ", StringComparison.Ordinal).Replace(")", " )", StringComparison.Ordinal);
        foreach (string word in spaced.Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            into.Add(new ScoreToken(line.Number, word));
        }
    }
}

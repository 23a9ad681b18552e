namespace Veddo.Engine.UI;

/// <summary>
/// Splits a text into lines at new-line characters and, when a width is given, between words:
/// a line takes as many words as fit, a word too long for any line stands alone, and the
/// spaces where a line breaks are dropped. Works on ranges of the string, without copies.
/// </summary>
internal static class TextLines
{
    /// <summary>Takes the next line from <paramref name="position"/> (start at 0); false once none is left.</summary>
    public static bool Next(string text, ref int position, float maxWidth, IFontMetrics metrics, out int start, out int length)
    {
        start = position;
        length = 0;
        if (position > text.Length || text.Length == 0)
        {
            return false;
        }

        int newLine = text.IndexOf('\n', position);
        int lineEnd = newLine < 0 ? text.Length : newLine;
        if (metrics.MeasureWidth(text.AsSpan(position, lineEnd - position)) <= maxWidth)
        {
            length = lineEnd - position;
            position = lineEnd + 1;
            return true;
        }

        int breakAt = LastFittingBreak(text, position, lineEnd, maxWidth, metrics);
        length = TrimmedLength(text, position, breakAt);
        position = SkipSpaces(text, breakAt, lineEnd);
        if (position == lineEnd)
        {
            position = lineEnd + 1;
        }

        return true;
    }

    public static int Count(string text, float maxWidth, IFontMetrics metrics)
    {
        int count = 0;
        int position = 0;
        while (Next(text, ref position, maxWidth, metrics, out _, out _))
        {
            count++;
        }

        return count;
    }

    /// <summary>The widest line's width in font units, breaking at new lines only.</summary>
    public static float WidestLine(string text, IFontMetrics metrics)
    {
        float widest = 0f;
        int position = 0;
        while (Next(text, ref position, float.PositiveInfinity, metrics, out int start, out int length))
        {
            widest = MathF.Max(widest, metrics.MeasureWidth(text.AsSpan(start, length)));
        }

        return widest;
    }

    /// <summary>The end of the longest run of whole words that fits, or of the first word if none does.</summary>
    private static int LastFittingBreak(string text, int start, int lineEnd, float maxWidth, IFontMetrics metrics)
    {
        int best = -1;
        for (int i = start + 1; i < lineEnd; i++)
        {
            if (text[i] != ' ' || text[i - 1] == ' ')
            {
                continue;
            }

            if (metrics.MeasureWidth(text.AsSpan(start, TrimmedLength(text, start, i))) > maxWidth)
            {
                break;
            }

            best = i;
        }

        if (best >= 0)
        {
            return best;
        }

        int firstSpace = text.IndexOf(' ', start + 1, lineEnd - start - 1);
        return firstSpace < 0 ? lineEnd : firstSpace;
    }

    private static int TrimmedLength(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        return end - start;
    }

    private static int SkipSpaces(string text, int position, int lineEnd)
    {
        while (position < lineEnd && text[position] == ' ')
        {
            position++;
        }

        return position;
    }
}

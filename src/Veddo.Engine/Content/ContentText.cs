using System.Globalization;

namespace Veddo.Engine.Content;

/// <summary>The line and word rules shared by the sprite, palette and font texts.</summary>
internal static class ContentText
{
    /// <summary>The lines of a text; the newline that ends the last line does not start another.</summary>
    public static string[] Lines(string text)
    {
        var body = text.AsSpan().TrimStart('\uFEFF');
        if (body.EndsWith("\n"))
        {
            body = body[..^1];
        }

        return body.ToString().Split('\n');
    }

    public static bool IsComment(string trimmedLine) => trimmedLine.StartsWith('#');

    public static string[] Words(string trimmedLine) =>
        trimmedLine.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    public static string FirstWord(string trimmedLine)
    {
        int end = 0;
        while (end < trimmedLine.Length && !char.IsWhiteSpace(trimmedLine[end]))
        {
            end++;
        }

        return trimmedLine[..end];
    }

    public static bool HasWhitespace(string text)
    {
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Checks that a directive has its values; anything after them must be a comment, which
    /// is how "k #1b1f2a   # dark ink" keeps its colour and drops its note.
    /// </summary>
    public static void RequireValues(string[] words, int count, string usage)
    {
        int given = words.Length - 1;
        if (given < count || (given > count && !words[count + 1].StartsWith('#')))
        {
            throw new ContentFormatException($"expected '{usage}'");
        }
    }

    public static float ParseFloat(string word, string what)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            throw new ContentFormatException($"{what} '{word}' is not a number");
        }

        return value;
    }

    public static int ParseInt(string word, string what, int min, int max)
    {
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
        {
            throw new ContentFormatException($"{what} '{word}' must be a whole number from {min} to {max}");
        }

        return value;
    }

    /// <summary>Lowercase path-like names ("woods/ground/top"); no dots, so an include can never leave its folder.</summary>
    public static bool IsPathName(string name)
    {
        if (name.Length == 0 || name[0] == '/' || name[^1] == '/' || name.Contains("//", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (char c in name)
        {
            if (!(c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-' or '/'))
            {
                return false;
            }
        }

        return true;
    }
}

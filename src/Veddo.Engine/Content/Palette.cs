/*
 * Resolves one-character keys to packed colours, through arrays for ASCII and a dictionary for the
 * rest. Parse reads a text line by line and hands each entry to SetEntry, which checks the key and
 * converts the colour. SetEntry and MergeFrom both store through Set, so a later entry for a key
 * replaces the earlier one.
 */
using System.Globalization;
using Veddo.Engine.Services;

namespace Veddo.Engine.Content;

/// <summary>Colour keys of a sprite text: one character to an RGBA colour packed as 0xRRGGBBAA.</summary>
internal sealed class Palette
{
    // Grids are read a character at a time; plain arrays keep that quick for the usual ASCII keys.
    private const int Ascii = 128;
    private readonly uint[] asciiColors = new uint[Ascii];
    /// <summary>
    /// Tells a key set to transparent from one that was not set, as both hold 0 in asciiColors.
    /// </summary>
    private readonly bool[] asciiSet = new bool[Ascii];
    private readonly Dictionary<char, uint> otherColors = new();

    public bool TryGet(char key, out uint rgba)
    {
        if (key < Ascii)
        {
            rgba = asciiColors[key];
            return asciiSet[key];
        }

        return otherColors.TryGetValue(key, out rgba);
    }

    /// <summary>
    /// Entries of the other palette win over those already here; keys it lacks keep their colour.
    /// </summary>
    public void MergeFrom(Palette other)
    {
        for (char key = '\0'; key < Ascii; key++)
        {
            if (other.asciiSet[key])
            {
                Set(key, other.asciiColors[key]);
            }
        }

        foreach (var entry in other.otherColors)
        {
            Set(entry.Key, entry.Value);
        }
    }

    public void SetEntry(string key, string color)
    {
        if (key.Length != 1)
        {
            throw new ContentFormatException($"colour key '{key}' must be one character");
        }

        uint rgba = ParseColor(color);
        // '.' is accepted if its colour comes to exactly 0, as "transparent" and "#00000000" do,
        // but nothing is stored, so TryGet reports it as not set. "#ffffff00" is refused although
        // its alpha is 0.
        if (key[0] == '.')
        {
            if (rgba != 0)
            {
                throw new ContentFormatException("'.' is always transparent");
            }

            return;
        }

        if (key[0] == '#')
        {
            throw new ContentFormatException("'#' cannot be a colour key: it starts a comment");
        }

        Set(key[0], rgba);
    }

    private void Set(char key, uint rgba)
    {
        if (key < Ascii)
        {
            asciiColors[key] = rgba;
            asciiSet[key] = true;
        }
        else
        {
            otherColors[key] = rgba;
        }
    }

    /// <summary>"#rrggbb", "#rrggbbaa" or "transparent".</summary>
    public static uint ParseColor(string text)
    {
        if (text == "transparent")
        {
            return 0;
        }

        int digits = text.Length - 1;
        if (!text.StartsWith('#') || (digits != 6 && digits != 8)
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgba))
        {
            throw new ContentFormatException($"bad colour '{text}' (use #rrggbb, #rrggbbaa or transparent)");
        }

        // Six digits are moved up to make room for an opaque alpha: "#1b1f2a" becomes 0x1B1F2AFF.
        // Eight digits already have that layout.
        return digits == 6 ? (rgba << 8) | 0xFF : rgba;
    }

    /// <summary>Reads a shared palette file: entries and comments only. Bad entries are logged and left out.</summary>
    public static Palette Parse(string text, string fileName, Log log)
    {
        var palette = new Palette();
        string[] lines = ContentText.Lines(text);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            // The heading "palette" is optional and is skipped wherever it stands.
            if (line.Length == 0 || ContentText.IsComment(line) || line == "palette")
            {
                continue;
            }

            try
            {
                string[] words = ContentText.Words(line);
                ContentText.RequireValues(words, 1, "KEY #rrggbb");
                palette.SetEntry(words[0], words[1]);
            }
            catch (ContentFormatException e)
            {
                log.Error($"{fileName}:{i + 1}: {e.Message}");
            }
        }

        return palette;
    }
}

/*
 * Turns preference entries into the bytes of one file and back, without touching the disk. Encode
 * builds the escaped body, and Seal measures its final bytes for the header. Decode works in a
 * fixed order and stops at the first problem: header, length and checksum, then UTF-8, then line
 * by line. Nothing is salvaged from a damaged file; Decode returns null with a reason, on which
 * PreferencesStorage turns to the backup.
 */
using System.Globalization;
using System.Text;
using Veddo.Engine.Mathematics;

namespace Veddo.Engine.Services;

/// <summary>
/// The preferences file. A header line <c>veddo-preferences TAB 1 TAB body-bytes TAB crc32-hex</c>, then one
/// <c>type TAB key TAB value</c> line per key, sorted by key, in UTF-8. Types are <c>int</c>, <c>float</c> and
/// <c>string</c>; keys and strings escape backslash, tab, line feed and carriage return as \\ \t \n \r. The length
/// and checksum of the body catch truncation and damage; anything that does not parse back exactly is damage.
/// </summary>
internal static class PreferencesFileFormat
{
    public const string Magic = "veddo-preferences";
    /// <summary>
    /// Decode accepts only this exact number, so raising it makes files already on disk count as
    /// damaged.
    /// </summary>
    public const int FormatVersion = 1;

    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    /// <summary>
    /// Strict both ways: bad bytes make Decode report damage, and a string with an unpaired
    /// surrogate makes Seal throw rather than store a replacement character.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file of <paramref name="entries"/>, which are sorted in place.</summary>
    public static byte[] Encode(Span<KeyValuePair<string, PreferenceValue>> entries)
    {
        // Ordinal order makes equal values give equal bytes, whatever the culture or the
        // dictionary's own order.
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var body = new StringBuilder();
        foreach (var (key, value) in entries)
        {
            body.Append(TypeName(value.Kind)).Append('\t');
            AppendEscaped(body, key);
            body.Append('\t');
            AppendValue(body, value);
            body.Append('\n');
        }

        return Seal(body.ToString());
    }

    /// <summary>Puts the header in front of a body.</summary>
    public static byte[] Seal(string body)
    {
        // Length and checksum are taken from the encoded bytes, not the characters: "é" is one
        // character but counts as two.
        byte[] bodyBytes = Utf8.GetBytes(body);
        string header = string.Create(
            CultureInfo.InvariantCulture,
            $"{Magic}\t{FormatVersion}\t{bodyBytes.Length}\t{Crc32.Compute(bodyBytes):x8}\n");
        byte[] headerBytes = Utf8.GetBytes(header);
        var file = new byte[headerBytes.Length + bodyBytes.Length];
        headerBytes.CopyTo(file, 0);
        bodyBytes.CopyTo(file, headerBytes.Length);
        return file;
    }

    /// <summary>The values of a file, or null with the reason when the file is damaged.</summary>
    public static Dictionary<string, PreferenceValue>? Decode(byte[] file, out string problem)
    {
        // The header holds no line feed of its own, so the first one in the file ends it.
        int newline = Array.IndexOf(file, (byte)'\n');
        if (newline < 0)
        {
            problem = file.Length == 0 ? "the file is empty" : "the header line is incomplete";
            return null;
        }

        // A file that stops right after its header has an empty body, which is valid and decodes
        // to no entries.
        var body = new ReadOnlySpan<byte>(file, newline + 1, file.Length - newline - 1);
        // ASCII decoding turns foreign bytes into question marks instead of throwing, so a binary
        // file simply fails the header check.
        problem = CheckHeader(Encoding.ASCII.GetString(file, 0, newline), body);
        if (problem.Length > 0)
        {
            return null;
        }

        string text;
        try
        {
            text = Utf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            problem = "the body is not valid UTF-8";
            return null;
        }

        return DecodeBody(text, out problem);
    }

    /// <summary>
    /// Returns the reason the header or body is refused, or an empty string when both agree.
    /// </summary>
    private static string CheckHeader(string header, ReadOnlySpan<byte> body)
    {
        string[] fields = header.Split('\t');
        if (fields.Length != 4 || fields[0] != Magic)
        {
            return "the header is not a preferences header";
        }

        if (fields[1] != FormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            return $"format version {fields[1]} is not supported";
        }

        // NumberStyles.None refuses signs and spaces, so the length can't be negative; the
        // checksum is bare hex without a 0x prefix.
        if (!int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out int length)
            || !uint.TryParse(fields[3], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint crc))
        {
            return "the header's length or checksum is unreadable";
        }

        if (body.Length != length)
        {
            return $"the body has {body.Length} bytes instead of {length}";
        }

        return Crc32.Compute(body) == crc ? string.Empty : "the checksum does not match";
    }

    private static Dictionary<string, PreferenceValue>? DecodeBody(string text, out string problem)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        problem = string.Empty;
        // Each entry ends with a line feed, so text that ends otherwise was cut; empty text is
        // allowed.
        if (text.Length > 0 && text[^1] != '\n')
        {
            problem = "the last line is incomplete";
            return null;
        }

        string[] lines = text.Split('\n');
        // Splitting leaves an empty piece after the final line feed, which the loop skips:
        // "a\nb\n" gives three pieces and two entries.
        for (int i = 0; i < lines.Length - 1; i++)
        {
            // TryAdd refuses a key seen before, so a duplicate damages the file instead of one
            // value silently winning.
            if (!TryDecodeLine(lines[i], out string key, out PreferenceValue value) || !values.TryAdd(key, value))
            {
                problem = $"line {i + 2} is not a valid, unique entry";
                return null;
            }
        }

        return values;
    }

    private static bool TryDecodeLine(string line, out string key, out PreferenceValue value)
    {
        value = default;
        // Splitting before unescaping is sound because a tab inside a key or string is stored as a
        // backslash and a t; a real tab can only be a separator.
        string[] fields = line.Split('\t');
        string? unescapedKey = fields.Length == 3 ? Unescape(fields[1]) : null;
        key = unescapedKey ?? string.Empty;
        return key.Length > 0 && TryDecodeValue(fields[0], fields[2], out value);
    }

    private static bool TryDecodeValue(string type, string text, out PreferenceValue value)
    {
        value = default;
        // A known type whose text does not parse fails its when clause and falls to default, just
        // like an unknown type.
        switch (type)
        {
            case IntType when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                value = PreferenceValue.Of(i);
                return true;
            // NaN and infinities parse here; PreferenceSchema.Check later resets them to the key's
            // default.
            case FloatType when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                value = PreferenceValue.Of(f);
                return true;
            case StringType when Unescape(text) is { } s:
                value = PreferenceValue.Of(s);
                return true;
            default:
                return false;
        }
    }

    private static string TypeName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => IntType,
        PreferenceKind.Float => FloatType,
        _ => StringType,
    };

    private static void AppendValue(StringBuilder body, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                body.Append(value.Int.ToString(CultureInfo.InvariantCulture));
                break;
            case PreferenceKind.Float:
                // "R" writes text that parses back to the same float, and the invariant culture
                // keeps the decimal point a point.
                body.Append(value.Float.ToString("R", CultureInfo.InvariantCulture));
                break;
            default:
                AppendEscaped(body, value.Text!);
                break;
        }
    }

    private static void AppendEscaped(StringBuilder body, string text)
    {
        foreach (char c in text)
        {
            switch (c)
            {
                // The backslash must be escaped too, or a stored backslash followed by t would
                // come back as a tab.
                case '\\': body.Append(@"\\"); break;
                case '\t': body.Append(@"\t"); break;
                case '\n': body.Append(@"\n"); break;
                case '\r': body.Append(@"\r"); break;
                default: body.Append(c); break;
            }
        }
    }

    /// <summary>
    /// Reverses AppendEscaped in one pass; null means a broken escape, which makes the line
    /// invalid.
    /// </summary>
    private static string? Unescape(string text)
    {
        if (!text.Contains('\\'))
        {
            return text;
        }

        var result = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '\\')
            {
                result.Append(text[i]);
                continue;
            }

            // Stepping i past the escaped character keeps it from being read again: two
            // backslashes and a t give one backslash and a plain t. A lone backslash at the end
            // gives null.
            char? unescaped = i + 1 < text.Length ? UnescapeChar(text[++i]) : null;
            if (unescaped is null)
            {
                return null;
            }

            result.Append(unescaped.Value);
        }

        return result.ToString();
    }

    private static char? UnescapeChar(char c) => c switch
    {
        '\\' => '\\',
        't' => '\t',
        'n' => '\n',
        'r' => '\r',
        _ => null,
    };
}

/*
 * Fills one fixed array from the front: Append writes at length and advances it, Clear rewinds it,
 * and Text views the same array, so later writes show through an earlier span.
 */
using System.Globalization;

namespace Veddo.Desktop.Graphics;

/// <summary>A reusable line of characters built from words and numbers without making strings.</summary>
public sealed class TextLine
{
    private readonly char[] buffer;
    private int length;

    public TextLine(int capacity) => buffer = new char[capacity];

    public ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    public TextLine Clear()
    {
        length = 0;
        return this;
    }

    public TextLine Append(ReadOnlySpan<char> text)
    {
        // Text that does not fit is cut: at length 6 of 8, five characters leave two.
        int n = Math.Min(text.Length, buffer.Length - length);
        text[..n].CopyTo(buffer.AsSpan(length));
        length += n;
        return this;
    }

    public TextLine Append(long value)
    {
        // A number is written whole or left out, with length unchanged.
        if (value.TryFormat(buffer.AsSpan(length), out int written, default, CultureInfo.InvariantCulture))
        {
            length += written;
        }

        return this;
    }

    public TextLine Append(double value, int decimals)
    {
        ReadOnlySpan<char> format = decimals switch { 0 => "0", 1 => "0.0", 2 => "0.00", _ => "0.000" };
        if (value.TryFormat(buffer.AsSpan(length), out int written, format, CultureInfo.InvariantCulture))
        {
            length += written;
        }

        return this;
    }
}

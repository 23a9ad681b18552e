using System.Numerics;

namespace Veddo.Engine.Content;

/// <summary>The sprite being read, from its "sprite" line to its "end".</summary>
internal sealed class SpriteDraft
{
    private readonly Palette colors = new();
    private readonly List<byte> pixels = new();

    public SpriteDraft(string name, int startLine)
    {
        Name = name;
        StartLine = startLine;
    }

    public string Name { get; }
    public int StartLine { get; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; set; } = 8f;
    public bool InRows { get; set; }

    /// <summary>Set at the first error; the rest of the sprite is read past but not checked.</summary>
    public bool Failed { get; set; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    public void SetColor(string key, string color) => colors.SetEntry(key, color);

    public void AddRow(string row, Palette filePalette)
    {
        if (ContentText.HasWhitespace(row))
        {
            throw new ContentFormatException("space in a grid row (use '.' for transparent)");
        }

        if (Height > 0 && row.Length != Width)
        {
            throw new ContentFormatException($"row is {row.Length} wide, the rows above are {Width} (ragged rows)");
        }

        foreach (char key in row)
        {
            AddPixel(ColorOf(key, filePalette));
        }

        Width = row.Length;
        Height++;
    }

    public SpriteDefinition Build() => new(Name, Width, Height, pixels.ToArray(), Pivot, PixelsPerUnit);

    private uint ColorOf(char key, Palette filePalette)
    {
        if (key == '.')
        {
            return 0;
        }

        if (colors.TryGet(key, out uint rgba) || filePalette.TryGet(key, out rgba))
        {
            return rgba;
        }

        throw new ContentFormatException($"unknown colour character '{key}' (not in the palette)");
    }

    private void AddPixel(uint rgba)
    {
        pixels.Add((byte)(rgba >> 24));
        pixels.Add((byte)(rgba >> 16));
        pixels.Add((byte)(rgba >> 8));
        pixels.Add((byte)rgba);
    }
}

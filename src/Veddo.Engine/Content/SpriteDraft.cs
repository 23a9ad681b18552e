/*
 * Collects the header values and grid rows of one sprite while its text is read, then turns them
 * into a SpriteDefinition. SpriteSheetReader sets the properties and calls SetColor and AddRow as
 * lines arrive, and calls Build at 'end' only if Failed is unset and a row exists. Pixels pile up
 * row by row in one list, so the first row fixes Width for the later ones.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Veddo.Engine.Content;

/// <summary>The sprite being read, from its "sprite" line to its "end".</summary>
internal sealed class SpriteDraft
{
    private readonly Palette colors = new();
    private readonly List<uint> pixels = new();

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
            uint rgba = 0;
            // The sprite's own colour wins over the file palette; '.' skips both lookups and keeps
            // 0, which is fully transparent.
            if (key != '.' && !colors.TryGet(key, out rgba) && !filePalette.TryGet(key, out rgba))
            {
                throw new ContentFormatException($"unknown colour character '{key}' (not in the palette)");
            }

            pixels.Add(rgba);
        }

        Width = row.Length;
        Height++;
    }

    public SpriteDefinition Build()
    {
        var rgba = new byte[pixels.Count * 4];
        for (int i = 0; i < pixels.Count; i++)
        {
            // Big-endian puts the top byte first: 0x11223344 becomes 11 22 33 44, the R, G, B, A
            // order a SpriteDefinition holds.
            BinaryPrimitives.WriteUInt32BigEndian(rgba.AsSpan(i * 4), pixels[i]);
        }

        return new SpriteDefinition(Name, Width, Height, rgba, Pivot, PixelsPerUnit);
    }
}

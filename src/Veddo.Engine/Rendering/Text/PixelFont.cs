using Veddo.Engine.Content;

namespace Veddo.Engine.Rendering.Text;

/// <summary>
/// A proportional pixel font. Sizes are in font pixels; every glyph is one line tall, so
/// glyphs are drawn at the line's top-left pen position with no per-glyph offset.
/// </summary>
public sealed class PixelFont
{
    /// <summary>Empty columns between neighbouring glyphs.</summary>
    public const int Spacing = 1;

    private readonly Dictionary<char, PixelGlyph> glyphs;

    public PixelFont(int lineHeight, int baseline, IReadOnlyList<PixelGlyph> glyphs, PixelGlyph missing)
    {
        LineHeight = lineHeight;
        Baseline = baseline;
        Missing = missing;
        this.glyphs = new Dictionary<char, PixelGlyph>(glyphs.Count);
        foreach (var glyph in glyphs)
        {
            this.glyphs[glyph.Character] = glyph;
        }
    }

    public int LineHeight { get; }

    /// <summary>Rows from the top of the line down to the baseline: capitals stand on this row's bottom edge.</summary>
    public int Baseline { get; }

    /// <summary>The box drawn for characters the font lacks.</summary>
    public PixelGlyph Missing { get; }

    public IReadOnlyCollection<PixelGlyph> Glyphs => glyphs.Values;

    public bool Contains(char character) => glyphs.ContainsKey(character);

    public PixelGlyph GetGlyph(char character) => glyphs.TryGetValue(character, out var glyph) ? glyph : Missing;

    /// <summary>The glyph's atlas sprite; only after <see cref="Bind"/>.</summary>
    public Sprite GetSprite(char character) =>
        GetGlyph(character).Sprite ?? throw new InvalidOperationException("The font is not bound to an atlas yet.");

    public int Measure(string text) => Measure(text.AsSpan());

    /// <summary>Width of the widest line ('\n' breaks lines) without the spacing after its last glyph.</summary>
    public int Measure(ReadOnlySpan<char> text)
    {
        int widest = 0;
        int line = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                widest = Math.Max(widest, line - Spacing);
                line = 0;
            }
            else
            {
                line += GetGlyph(c).Advance;
            }
        }

        return Math.Max(widest, line - Spacing);
    }

    /// <summary>Every glyph as a sprite to pack with the game's sprites.</summary>
    public IReadOnlyList<SpriteDefinition> ToSpriteDefinitions()
    {
        var definitions = new List<SpriteDefinition>(glyphs.Count + 1);
        foreach (var glyph in glyphs.Values)
        {
            definitions.Add(glyph.ToDefinition());
        }

        if (!glyphs.ContainsKey(Missing.Character))
        {
            definitions.Add(Missing.ToDefinition());
        }

        return definitions;
    }

    /// <summary>Points every glyph at its sprite in an atlas packed with <see cref="ToSpriteDefinitions"/>.</summary>
    public void Bind(SpriteAtlas atlas)
    {
        foreach (var glyph in glyphs.Values)
        {
            glyph.Sprite = atlas.Get(glyph.SpriteName);
        }

        Missing.Sprite = atlas.Get(Missing.SpriteName);
    }

    public static string SpriteName(char character) => $"font/{(int)character:x4}";
}

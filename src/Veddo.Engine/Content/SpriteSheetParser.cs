using Veddo.Engine.Services;

namespace Veddo.Engine.Content;

/// <summary>
/// Turns sprite texts into sprite definitions. One parser reads all files of a load, so it
/// can hold sprite names unique over all of them and read each shared palette once.
/// Bad sprites are logged as errors with file and line and left out; nothing throws.
/// </summary>
public sealed class SpriteSheetParser
{
    private readonly Log log;
    private readonly Func<string, string?> readPalette;
    private readonly HashSet<string> names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Palette?> palettes = new(StringComparer.Ordinal);

    /// <param name="log">Where bad lines are reported.</param>
    /// <param name="readPalette">The text of a shared palette by name ("woods"), or null when there is none.</param>
    public SpriteSheetParser(Log log, Func<string, string?> readPalette)
    {
        this.log = log;
        this.readPalette = readPalette;
    }

    /// <summary>The sprites of one file, in file order. <paramref name="fileName"/> is only used in messages.</summary>
    public IReadOnlyList<SpriteDefinition> Parse(string text, string fileName) => Parse(text, fileName, log);

    /// <summary>As <see cref="Parse(string, string)"/>, with the file's bad lines reported to <paramref name="fileLog"/>.</summary>
    public IReadOnlyList<SpriteDefinition> Parse(string text, string fileName, Log fileLog) =>
        new SpriteSheetReader(this, fileName, fileLog).Read(text);

    /// <summary>Where a shared palette lives, relative to the sprites folder.</summary>
    public static string PaletteFile(string name) => $"palettes/{name}.palette";

    internal bool IsNameTaken(string name) => names.Contains(name);

    internal void ClaimName(string name) => names.Add(name);

    internal Palette? LoadPalette(string name)
    {
        if (!palettes.TryGetValue(name, out var palette))
        {
            string? text = readPalette(name);
            palette = text is null ? null : Palette.Parse(text, PaletteFile(name), log);
            palettes[name] = palette;
        }

        return palette;
    }
}

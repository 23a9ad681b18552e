using Veddo.Engine.Services;

namespace Veddo.Engine.Content;

/// <summary>
/// Loads sprites/**/*.sprites (with their shared palettes) and font/pixel.font from a content
/// folder into one atlas. Files are read in sorted order so names and layout are the same
/// on every machine. Unreadable files and bad sprites are logged; loading never throws.
/// </summary>
public static class ContentAtlasLoader
{
    public const string SpritesFolder = "sprites";
    public const string FontFile = "font/pixel.font";

    public static ContentAtlas Load(string contentRoot, Log log)
    {
        var font = PixelFontParser.Parse(ReadText(contentRoot, FontFile, log) ?? "", FontFile, log);
        var definitions = LoadSprites(contentRoot, log);
        int spriteCount = definitions.Count;
        definitions.AddRange(font.ToSpriteDefinitions());
        var atlas = AtlasBuilder.Build(definitions, log);
        font.Bind(atlas);
        log.Info($"Atlas {atlas.Texture.Width}x{atlas.Texture.Height}: {spriteCount} sprites and {font.Glyphs.Count} glyphs");
        return new ContentAtlas(atlas, font);
    }

    private static List<SpriteDefinition> LoadSprites(string contentRoot, Log log)
    {
        var parser = new SpriteSheetParser(log, name => ReadText(contentRoot, PaletteFile(name), log, quiet: true));
        var definitions = new List<SpriteDefinition>();
        foreach (string file in SpriteFiles(contentRoot, log))
        {
            string? text = ReadText(contentRoot, file, log);
            if (text is not null)
            {
                definitions.AddRange(parser.Parse(text, file));
            }
        }

        return definitions;
    }

    /// <summary>Paths relative to the content root with '/' separators, sorted.</summary>
    private static List<string> SpriteFiles(string contentRoot, Log log)
    {
        var files = new List<string>();
        string folder = Path.Combine(contentRoot, SpritesFolder);
        if (!Directory.Exists(folder))
        {
            log.Error($"No sprites folder at {folder}");
            return files;
        }

        foreach (string path in Directory.EnumerateFiles(folder, "*.sprites", SearchOption.AllDirectories))
        {
            files.Add(Path.GetRelativePath(contentRoot, path).Replace('\\', '/'));
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static string PaletteFile(string name) => $"{SpritesFolder}/{SpriteSheetParser.PaletteFile(name)}";

    /// <param name="quiet">For files whose absence the caller reports in its own words.</param>
    private static string? ReadText(string contentRoot, string relativePath, Log log, bool quiet = false)
    {
        string path = Path.Combine(contentRoot, relativePath);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!quiet || e is not (FileNotFoundException or DirectoryNotFoundException))
            {
                log.Error($"Cannot read {relativePath}: {e.Message}");
            }

            return null;
        }
    }
}

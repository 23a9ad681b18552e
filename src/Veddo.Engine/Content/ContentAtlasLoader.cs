using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Services;

namespace Veddo.Engine.Content;

/// <summary>
/// Loads sprites/**/*.sprites (with their shared palettes) and font/pixel.font from a content
/// folder into one atlas. Files are read in sorted order so names and layout are the same
/// on every machine. Unreadable files and bad sprites are logged; loading never throws for content.
/// </summary>
public static class ContentAtlasLoader
{
    public const string SpritesFolder = "sprites";
    public const string FontFile = "font/pixel.font";

    public static ContentAtlas Load(string contentRoot, Log log) => Load(ContentFolder.Open(contentRoot, log), log);

    public static ContentAtlas Load(ContentFolder content, Log log)
    {
        PixelFont font;
        using (var problems = new FileProblems(log, FontFile))
        {
            font = PixelFontParser.Parse(content.ReadText(FontFile) ?? "", FontFile, problems.Log);
        }

        var definitions = LoadSprites(content, log);
        int spriteCount = definitions.Count;
        definitions.AddRange(font.ToSpriteDefinitions());
        var atlas = AtlasBuilder.Build(definitions, log);
        font.Bind(atlas);
        log.Info($"Atlas {atlas.Texture.Width}x{atlas.Texture.Height}: {spriteCount} sprites and {font.Glyphs.Count} glyphs");
        return new ContentAtlas(atlas, font);
    }

    private static List<SpriteDefinition> LoadSprites(ContentFolder content, Log log)
    {
        var parser = new SpriteSheetParser(log, name => content.ReadText(PaletteFile(name), quiet: true));
        var definitions = new List<SpriteDefinition>();
        foreach (var (file, text) in content.ReadAll(SpritesFolder, ".sprites", withSubfolders: true))
        {
            using var problems = new FileProblems(log, file);
            definitions.AddRange(parser.Parse(text, file, problems.Log));
        }

        return definitions;
    }

    private static string PaletteFile(string name) => $"{SpritesFolder}/{SpriteSheetParser.PaletteFile(name)}";
}

/*
 * Loads the sprites and font from the content folder beside the test binaries and fails on any
 * logged warning or error, quoting the log.
 */
using Veddo.Engine.Content;
using Veddo.Engine.Services;

namespace Veddo.Game.Tests.Content;

[Collection(BesideTheGameCollection.Name)]
public class SpriteContentTests
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void Every_sprite_file_and_the_font_load_without_errors()
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink((level, line) => lines.Add($"{level}: {line}"));
        var content = ContentAtlasLoader.Load(ContentRoot, log);

        Assert.True(log.ErrorCount == 0 && log.WarningCount == 0, string.Join('\n', lines));
        // A loader that finds few files might log nothing, so the count is checked too.
        Assert.True(content.Atlas.Count > 250, $"only {content.Atlas.Count} sprites");
        Assert.True(content.Font.Contains('Ж') && content.Font.Contains('ё'));
    }
}

/*
 * Loads whole content folders through ContentAtlasLoader.Load and checks the atlas, the font and
 * the log that result. SampleContent lays out a valid folder on disk, and the tests add a file to
 * it or start from an empty folder instead. The faults tested do not stop the load: it logs them
 * and still returns an atlas and a font.
 */
using Veddo.Engine.Content;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Content;

public class ContentAtlasLoaderTests
{
    private readonly LogRecorder log = new();

    [Fact]
    public void Loads_sprites_from_every_folder_and_the_font_into_one_atlas()
    {
        using var content = SampleContent();
        // The file is one folder deeper than the coin, and its include names the palette without a
        // path, so both the search for sprites and the palette lookup must cope with that.
        content.Write("sprites/woods/ground.sprites", "include gold\nsprite woods/ground/top\npivot 0.5 0\nrows\nkkoo\nend\n");

        var loaded = ContentAtlasLoader.Load(content.Path, log.Log);

        var atlas = loaded.Atlas;
        // Font glyphs are sprites in the same atlas under names starting with font/, so they are
        // filtered out here.
        Assert.Equal(new[] { "coin/spin/0", "coin/spin/1", "coin/spin/2", "coin/spin/3", "woods/ground/top" }, atlas.Names.Where(n => !n.StartsWith("font/")));
        Assert.Equal(4, atlas.Frames("coin/spin").Count);
        // Same checks for one shared texture object, not just equal pixels, so text and sprites
        // can be drawn without changing texture.
        Assert.Same(atlas.Texture, loaded.Font.GetSprite('A').Texture);
        Assert.Same(atlas.Texture, atlas.Get("coin/spin/2").Texture);
        Assert.Equal(loaded.Font.GetGlyph('A').Width, loaded.Font.GetSprite('A').Source.Width);
        Assert.Empty(log.Of(LogLevel.Error));
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void A_broken_file_costs_only_its_bad_sprites()
    {
        using var content = SampleContent();
        content.Write("sprites/broken.sprites", "include gold\nsprite broken/a\nrows\nkq\nend\nsprite broken/b\nrows\nk\nend\n");

        var atlas = ContentAtlasLoader.Load(content.Path, log.Log).Atlas;

        Assert.True(atlas.TryGet("broken/b", out _));
        Assert.False(atlas.TryGet("broken/a", out _));
        Assert.True(atlas.TryGet("coin/spin/0", out _));
        // Single also shows that one bad character leads to one error and no follow-on messages.
        Assert.Equal("sprites/broken.sprites:4: unknown colour character 'q' (not in the palette); sprite 'broken/a' skipped", Assert.Single(log.Of(LogLevel.Error)));
    }

    [Fact]
    public void An_empty_folder_logs_what_is_missing_and_still_gives_an_atlas_and_a_font()
    {
        using var content = new TemporaryFolder();

        var loaded = ContentAtlasLoader.Load(content.Path, log.Log);

        Assert.Equal(new[] { "font/fffd" }, loaded.Atlas.Names);
        Assert.Same(loaded.Font.Missing, loaded.Font.GetGlyph('A'));
        Assert.Equal(2, log.Of(LogLevel.Error).Count);
        Assert.Contains(log.Of(LogLevel.Error), e => e.StartsWith("font/pixel.font: cannot be read"));
        Assert.Contains(log.Of(LogLevel.Error), e => e.StartsWith("No 'sprites' folder"));
    }

    /// <summary>The sample coin and its palette laid out as the game's content folder, with the real font.</summary>
    private static TemporaryFolder SampleContent()
    {
        // The caller owns the folder and must dispose it, as the tests do with using.
        var content = new TemporaryFolder();
        content.Write("sprites/coin.sprites", File.ReadAllText(Path.Combine(TestPaths.Samples, "coin.sprites")));
        content.Write("sprites/palettes/gold.palette", File.ReadAllText(Path.Combine(TestPaths.Samples, "palettes", "gold.palette")));
        content.Write("font/pixel.font", File.ReadAllText(Path.Combine(TestPaths.Content, "font", "pixel.font")));
        return content;
    }
}

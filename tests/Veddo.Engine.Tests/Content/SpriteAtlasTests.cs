/*
 * Builds small atlases from solid-coloured sprites and checks look-up by name, the gathering of
 * animation frames and the list of names. A failed look-up gives the atlas's Missing sprite and
 * logs a warning, once per name. The recorder is passed to the builder, and the warnings of later
 * look-ups arrive there too.
 */
using Veddo.Engine.Content;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Content;

public class SpriteAtlasTests
{
    private readonly LogRecorder log = new();

    [Fact]
    public void A_missing_name_gives_the_magenta_square_and_warns_once()
    {
        var atlas = AtlasBuilder.Build([Definitions.Solid("coin", 2, 2, 1, 1, 1)], log.Log);

        var first = atlas.Get("hero/jump");
        var second = atlas.Get("hero/jump");

        Assert.Same(atlas.Missing, first);
        Assert.Same(first, second);
        Assert.False(atlas.TryGet("hero/jump", out _));
        var source = atlas.Missing.Source;
        // Offset of the sprite's top-left pixel at 4 bytes per pixel: in a texture 8 wide, X 2 and
        // Y 1 give (8 + 2) * 4 = 40.
        int i = (source.Y * atlas.Texture.Width + source.X) * 4;
        Assert.Equal(new byte[] { 255, 0, 255, 255 }, atlas.Texture.Pixels[i..(i + 4)]);
        Assert.Equal(new[] { "Missing sprite 'hero/jump'" }, log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Frames_come_in_number_order_up_to_the_first_gap()
    {
        var definitions = new List<SpriteDefinition>();
        // Going past 9 tells number order from text order, which would put 10 before 2.
        for (int i = 0; i <= 11; i++)
        {
            definitions.Add(Definitions.Solid($"hero/run/{i}", 1, 1, 0, 0, 0));
        }

        definitions.Add(Definitions.Solid("hero/run/13", 1, 1, 0, 0, 0));
        // Shares the letters "hero/run" but belongs to another animation, so a bare prefix match
        // would wrongly pick it up.
        definitions.Add(Definitions.Solid("hero/running/0", 1, 1, 0, 0, 0));
        var atlas = AtlasBuilder.Build(definitions, log.Log);

        var frames = atlas.Frames("hero/run");

        Assert.Equal(Enumerable.Range(0, 12).Select(i => $"hero/run/{i}"), frames.Select(f => f.Name));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_animation_without_frames_shows_the_missing_sprite_and_warns_once()
    {
        var atlas = AtlasBuilder.Build([Definitions.Solid("hero/idle", 1, 1, 0, 0, 0)], log.Log);

        // A sprite called "hero/idle" exists, but frames need a number, so "hero/idle/0" is what
        // is missing.
        Assert.Same(atlas.Missing, Assert.Single(atlas.Frames("hero/idle")));
        Assert.Single(atlas.Frames("hero/idle"));
        Assert.Equal(new[] { "Missing sprite 'hero/idle/0'" }, log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Names_are_sorted_and_leave_out_the_stand_in()
    {
        var atlas = AtlasBuilder.Build([Definitions.Solid("b", 1, 1, 0, 0, 0), Definitions.Solid("a/b", 1, 1, 0, 0, 0), Definitions.Solid("a", 1, 1, 0, 0, 0)], log.Log);

        Assert.Equal(new[] { "a", "a/b", "b" }, atlas.Names);
    }
}

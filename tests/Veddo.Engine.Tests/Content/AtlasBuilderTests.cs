/*
 * Tests how AtlasBuilder.Build packs sprite definitions into one texture and what it does with
 * those it cannot take. Sprites come from the Definitions helpers, and each test passes in its
 * recorder's log so that messages can be checked. Read cuts a sprite's pixels back out of the
 * texture, and AssertApart compares the packed rectangles pair by pair. The fixed seeds make a
 * failing layout repeatable.
 */
using System.Numerics;
using Veddo.Engine.Content;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Content;

public class AtlasBuilderTests
{
    private readonly LogRecorder log = new();

    [Fact]
    public void Packs_every_sprite_apart_with_its_exact_pixels_into_a_power_of_two_texture()
    {
        var definitions = RandomDefinitions(120, seed: 3);
        var atlas = AtlasBuilder.Build(definitions, log.Log);

        Assert.True(BitOperations.IsPow2(atlas.Texture.Width) && BitOperations.IsPow2(atlas.Texture.Height));
        // The Missing sprite is in the texture but not in this count, so its rectangle is added by
        // hand below and has to keep its distance like the rest.
        Assert.Equal(definitions.Count, atlas.Count);
        var rects = new List<PixelRect> { atlas.Missing.Source };
        foreach (var definition in definitions)
        {
            var sprite = atlas.Get(definition.Name);
            Assert.Equal((definition.Width, definition.Height), (sprite.Source.Width, sprite.Source.Height));
            Assert.Equal((definition.Pivot, definition.PixelsPerUnit), (sprite.Pivot, sprite.PixelsPerUnit));
            // Patterned sprites carry their index in the red channel, so pixels taken from the
            // wrong sprite fail here even if the sizes match.
            Assert.Equal(definition.Pixels, Read(atlas.Texture, sprite.Source));
            rects.Add(sprite.Source);
        }

        AssertApart(rects, 1);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_layout_does_not_depend_on_the_order_of_the_definitions()
    {
        var definitions = RandomDefinitions(60, seed: 9);
        var reversed = definitions.AsEnumerable().Reverse().ToList();

        var a = AtlasBuilder.Build(definitions, log.Log);
        var b = AtlasBuilder.Build(reversed, log.Log);

        // Comparing the whole texture also covers the space between sprites, which the rectangles
        // alone would not.
        Assert.Equal(a.Texture.Pixels, b.Texture.Pixels);
        Assert.All(a.Names, name => Assert.Equal(a.Get(name).Source, b.Get(name).Source));
    }

    [Fact]
    public void A_few_small_sprites_make_a_small_texture()
    {
        var atlas = AtlasBuilder.Build([Definitions.Solid("a", 8, 8, 1, 2, 3), Definitions.Solid("b", 4, 4, 1, 2, 3)], log.Log);

        // The sprites cover 64 + 16 = 80 pixels, and the limit of 512 leaves room for the missing
        // sprite, gaps and rounding up to powers of two.
        Assert.True(atlas.Texture.Width * atlas.Texture.Height <= 32 * 16, $"{atlas.Texture.Width}x{atlas.Texture.Height}");
    }

    [Fact]
    public void Duplicates_and_sprites_larger_than_the_atlas_are_logged_and_left_out()
    {
        var atlas = AtlasBuilder.Build(
            [
                Definitions.Solid("coin", 2, 2, 200, 0, 0),
                Definitions.Solid("coin", 3, 3, 0, 200, 0),
                Definitions.Solid("sky", AtlasBuilder.MaxSize + 1, 1, 0, 0, 200),
            ],
            log.Log);

        Assert.Equal(new[] { "coin" }, atlas.Names);
        // The first definition of a name wins: width 2, not 3.
        Assert.Equal(2, atlas.Get("coin").Source.Width);
        Assert.Equal(2, log.Of(LogLevel.Error).Count);
        Assert.Contains(log.Of(LogLevel.Error), e => e.Contains("Duplicate sprite name 'coin'"));
        // The limit is 4096 a side, so one pixel more in width is refused even at a height of 1.
        Assert.Contains(log.Of(LogLevel.Error), e => e.Contains("'sky' (4097x1) is larger than the atlas"));
    }

    private static List<SpriteDefinition> RandomDefinitions(int count, int seed)
    {
        var random = new SeededRandom(seed);
        var definitions = new List<SpriteDefinition>();
        for (int i = 0; i < count; i++)
        {
            definitions.Add(Definitions.Patterned($"s/{i}", random.Range(1, 40), random.Range(1, 30), i));
        }

        return definitions;
    }

    private static byte[] Read(Texture texture, PixelRect rect)
    {
        var pixels = new byte[rect.Width * rect.Height * 4];
        for (int row = 0; row < rect.Height; row++)
        {
            // Copies row by row, as a row of the atlas is longer than a row of the sprite. Offsets
            // are in pixels and are multiplied by 4 for the RGBA bytes.
            Array.Copy(texture.Pixels, ((rect.Y + row) * texture.Width + rect.X) * 4, pixels, row * rect.Width * 4, rect.Width * 4);
        }

        return pixels;
    }

    private static void AssertApart(List<PixelRect> rects, int gap)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 meets each pair once and never compares a rectangle with itself.
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // A gap along one axis is enough. With a gap of 1, a rectangle at x 0 of width 8
                // allows a neighbour on its right from x 9; at x 8 they would touch, and filtering
                // could bleed colour between them.
                bool apart = a.X + a.Width + gap <= b.X || b.X + b.Width + gap <= a.X
                    || a.Y + a.Height + gap <= b.Y || b.Y + b.Height + gap <= a.Y;
                Assert.True(apart, $"{a} and {b} touch");
            }
        }
    }
}

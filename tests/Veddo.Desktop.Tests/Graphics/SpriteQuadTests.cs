using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Veddo.Desktop.Graphics;

namespace Veddo.Desktop.Tests.Graphics;

public class SpriteQuadTests
{
    // 160 pixels for 20 world units: 8 pixels a unit, as many as the sprite's own, so one texel is one pixel.
    private static readonly WorldView View = new(Vector2.Zero, 10f, 160, 160);

    // An 8x16 sprite at 8 pixels a unit with its pivot a quarter in from the left, at its feet.
    private const int Width = 8;
    private const int Height = 16;
    private static readonly Vector2 Min = new(-0.25f, 0f);
    private static readonly Vector2 Max = new(0.75f, 2f);

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, false, false, 78f, 80f, SpriteEffects.None)]
    [InlineData(0f, 0f, 1f, 1f, true, false, 74f, 80f, SpriteEffects.FlipHorizontally)]
    [InlineData(0f, 0f, -1f, 1f, false, false, 74f, 80f, SpriteEffects.FlipHorizontally)]
    [InlineData(0f, 0f, -1f, 1f, true, false, 78f, 80f, SpriteEffects.None)]
    [InlineData(0f, 0f, 1f, 1f, false, true, 78f, 96f, SpriteEffects.FlipVertically)]
    [InlineData(3f, 1f, 1f, 1f, false, false, 102f, 72f, SpriteEffects.None)]
    [InlineData(0f, 0f, 2f, 2f, false, false, 76f, 80f, SpriteEffects.None)]
    public void An_upright_sprite_is_mirrored_about_its_pivot_and_stays_on_whole_pixels(
        float x, float y, float scaleX, float scaleY, bool flipX, bool flipY, float cornerX, float cornerY, SpriteEffects effects)
    {
        var world = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateTranslation(x, y);

        Assert.True(SpriteQuad.TryPlace(View, world, flipX, flipY, Min, Max, Width, Height, out var quad));

        Assert.Equal(new Microsoft.Xna.Framework.Vector2(cornerX, cornerY), quad.Position);
        Assert.Equal(0f, quad.Rotation);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(MathF.Abs(scaleX), MathF.Abs(scaleY)), quad.Scale);
        Assert.Equal(effects, quad.Effects);
    }

    /// <summary>Wherever SpriteBatch puts a texel must be where the world matrix takes that texel's point of the sprite.</summary>
    [Theory]
    [InlineData(2f, -1f, 90f, 1f, 1f, false, false)]
    [InlineData(2f, -1f, 30f, 1.5f, 0.5f, false, false)]
    [InlineData(-1f, 2f, 30f, -1f, 1f, false, false)]
    [InlineData(-1f, 2f, -45f, 1f, -2f, false, false)]
    [InlineData(0.3f, 0.2f, 120f, -1f, -1f, true, false)]
    [InlineData(0f, 0f, 200f, 1f, 1f, true, true)]
    public void Rotated_scaled_and_mirrored_sprites_land_where_their_transform_says(
        float x, float y, float degrees, float scaleX, float scaleY, bool flipX, bool flipY)
    {
        var world = Matrix3x2.CreateScale(scaleX, scaleY)
            * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(x, y);

        Assert.True(SpriteQuad.TryPlace(View, world, flipX, flipY, Min, Max, Width, Height, out var quad));

        foreach (var (u, v) in new[] { (0f, 0f), (Width, 0f), (0f, Height), (Width, Height), (3f, 5f) })
        {
            // Texel columns run from the left, rows from the top; a flip mirrors the sprite about its pivot.
            var local = new Vector2(Min.X + u / 8f, Max.Y - v / 8f) * new Vector2(flipX ? -1f : 1f, flipY ? -1f : 1f);
            var expected = View.ToPixels(Vector2.Transform(local, world));
            var drawn = WhereSpriteBatchPuts(quad, u, v);
            Assert.True(Vector2.Distance(expected, drawn) < 0.01f, $"texel ({u}, {v}) drawn at {drawn}, expected {expected}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(10.2f, 0f, 0f, true)]
    [InlineData(-10.6f, 0f, 0f, true)]
    [InlineData(12f, 0f, 0f, false)]
    [InlineData(0f, -13f, 0f, false)]
    [InlineData(0f, 10.5f, 0f, false)]
    [InlineData(10.5f, 0f, 0f, false)]
    [InlineData(10.5f, 0f, 90f, true)]
    [InlineData(0f, -14f, 90f, false)]
    public void Sprites_wholly_outside_the_picture_are_not_drawn(float x, float y, float degrees, bool drawn)
    {
        var world = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);

        Assert.Equal(drawn, SpriteQuad.TryPlace(View, world, false, false, Min, Max, Width, Height, out _));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.37f)]
    [InlineData(-3.61f)]
    public void Neighbouring_tiles_share_their_edge_at_a_scale_of_fractional_pixels(float x)
    {
        // 7.2 pixels a unit, as a camera 50 units tall draws into 360 rows.
        var view = new WorldView(Vector2.Zero, 25f, 640, 360);
        float right = x;
        for (int tile = 0; tile < 12; tile++)
        {
            var min = new Vector2(x + tile, 0f);
            Assert.True(SpriteQuad.TryPlace(view, Matrix3x2.Identity, false, false, min, min + Vector2.One, 8, 8, out var quad));
            if (tile > 0)
            {
                Assert.Equal(right, quad.Position.X);
            }

            right = quad.Position.X + quad.Scale.X * 8;
        }
    }

    /// <summary>
    /// A row of one-unit tiles under an object at the camera's x, as the sky follows the camera, in a picture 250 rows
    /// tall for a camera 56 units tall: some shared edges fall on exact half pixels, where rounding must not part them.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(100.37f)]
    [InlineData(1234.5f)]
    [InlineData(98765.4f)]
    public void Tiles_that_meet_in_the_world_meet_on_the_picture_wherever_the_camera_is(float cameraX)
    {
        var view = new WorldView(new System.Numerics.Vector2(cameraX, 0f), 28f, 444, 250);
        var world = Matrix3x2.CreateTranslation(cameraX, 0f);
        float right = float.NaN;
        for (int tile = 0; tile < 140; tile++)
        {
            var min = new Vector2(-70f + tile, 0f);
            var max = new Vector2(-70f + (tile + 1), 1f);
            if (!SpriteQuad.TryPlace(view, world, false, false, min, max, 8, 8, out var quad))
            {
                right = float.NaN;
                continue;
            }

            if (!float.IsNaN(right))
            {
                Assert.Equal(right, quad.Position.X);
            }

            right = quad.Position.X + quad.Scale.X * 8;
        }
    }

    [Fact]
    public void A_sprite_scaled_to_nothing_is_not_drawn()
    {
        Assert.False(SpriteQuad.TryPlace(View, Matrix3x2.CreateScale(0f, 1f), false, false, Min, Max, Width, Height, out _));
    }

    /// <summary>SpriteBatch's own placement: the origin (0, height) at the position, scaled, rotated, texture coordinates flipped by the effects.</summary>
    private static Vector2 WhereSpriteBatchPuts(QuadPlacement quad, float u, float v)
    {
        float qu = (quad.Effects & SpriteEffects.FlipHorizontally) != 0 ? Width - u : u;
        float qv = (quad.Effects & SpriteEffects.FlipVertically) != 0 ? Height - v : v;
        var offset = new Vector2(qu * quad.Scale.X, (qv - Height) * quad.Scale.Y);
        var rotated = Vector2.Transform(offset, Matrix3x2.CreateRotation(quad.Rotation));
        return new Vector2(quad.Position.X, quad.Position.Y) + rotated;
    }
}

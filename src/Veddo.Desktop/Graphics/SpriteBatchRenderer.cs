using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Veddo.Engine.Rendering;
using EngineColor = Veddo.Engine.Mathematics.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// Draws the world's sprite renderers as a camera sees them: sorted by layer, order and registration,
/// culled to the picture, tiled where asked. Buffers grow with the sprite count and are reused.
/// </summary>
public sealed class SpriteBatchRenderer
{
    private readonly GraphicsDevice device;
    private ulong[] keys = new ulong[256];

    public SpriteBatchRenderer(GraphicsDevice device) => this.device = device;

    /// <summary>Quads drawn in the last frame, after culling.</summary>
    public int QuadsDrawn { get; private set; }

    public void Draw(SpriteBatch batch, IReadOnlyList<SpriteRenderer> renderers, in WorldView view)
    {
        int count = SortedKeys(renderers);
        QuadsDrawn = 0;
        for (int k = 0; k < count; k++)
        {
            DrawRenderer(batch, renderers[DrawOrder.Index(keys[k])], view);
        }
    }

    public static XnaColor Premultiplied(EngineColor color)
    {
        float a = Math.Clamp(color.A, 0f, 1f);
        return new XnaColor(color.R * a, color.G * a, color.B * a, a);
    }

    private int SortedKeys(IReadOnlyList<SpriteRenderer> renderers)
    {
        int total = Math.Min(renderers.Count, DrawOrder.MaxIndex + 1);
        if (keys.Length < total)
        {
            Array.Resize(ref keys, Math.Max(total, keys.Length * 2));
        }

        int count = 0;
        for (int i = 0; i < total; i++)
        {
            var r = renderers[i];
            if (r.Sprite != null && r.Color.A > 0f)
            {
                keys[count++] = DrawOrder.Key(r.SortingLayer, r.SortingOrder, i);
            }
        }

        Array.Sort(keys, 0, count);
        return count;
    }

    private void DrawRenderer(SpriteBatch batch, SpriteRenderer renderer, in WorldView view)
    {
        var sprite = renderer.Sprite!;
        var texture = TextureCache.Get(device, sprite.Texture);
        var color = Premultiplied(renderer.Color);
        var world = renderer.Transform.WorldMatrix;
        var size = sprite.WorldSize;
        var tiled = renderer.TiledSize;
        if (tiled.X > 0f && tiled.Y > 0f)
        {
            DrawTiled(batch, texture, renderer, world, tiled, color, view);
            return;
        }

        var min = -sprite.Pivot * size;
        DrawQuad(batch, texture, renderer, world, min, min + size, Source(sprite.Source), color, view);
    }

    /// <summary>Fills the tiled area from its bottom-left; the last column and row show part of a tile.</summary>
    private void DrawTiled(
        SpriteBatch batch, Texture2D texture, SpriteRenderer renderer, in Matrix3x2 world, Vector2 area, XnaColor color, in WorldView view)
    {
        var sprite = renderer.Sprite!;
        var tile = sprite.WorldSize;
        var source = sprite.Source;
        var origin = -sprite.Pivot * area;
        for (float y = 0f; y < area.Y - 1e-4f; y += tile.Y)
        {
            int rows = Math.Clamp((int)MathF.Round(MathF.Min(tile.Y, area.Y - y) / tile.Y * source.Height), 1, source.Height);
            for (float x = 0f; x < area.X - 1e-4f; x += tile.X)
            {
                int columns = Math.Clamp((int)MathF.Round(MathF.Min(tile.X, area.X - x) / tile.X * source.Width), 1, source.Width);
                var min = origin + new Vector2(x, y);
                var max = min + new Vector2(columns * tile.X / source.Width, rows * tile.Y / source.Height);
                var part = new XnaRectangle(source.X, source.Y + source.Height - rows, columns, rows);
                DrawQuad(batch, texture, renderer, world, min, max, part, color, view);
            }
        }
    }

    private void DrawQuad(
        SpriteBatch batch,
        Texture2D texture,
        SpriteRenderer renderer,
        in Matrix3x2 world,
        Vector2 min,
        Vector2 max,
        XnaRectangle source,
        XnaColor color,
        in WorldView view)
    {
        if (!SpriteQuad.TryPlace(view, world, renderer.FlipX, renderer.FlipY, min, max, source.Width, source.Height, out var quad))
        {
            return;
        }

        batch.Draw(texture, quad.Position, source, color, quad.Rotation, new XnaVector2(0f, source.Height), quad.Scale, quad.Effects, 0f);
        QuadsDrawn++;
    }

    private static XnaRectangle Source(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);
}

using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Veddo.Engine.Core;
using Veddo.Engine.Particles;
using Veddo.Engine.Rendering;
using EngineColor = Veddo.Engine.Mathematics.Color;
using Matrix = Microsoft.Xna.Framework.Matrix;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// Draws the world's sprite renderers and particle emitters as a camera sees them: sorted by sorting group,
/// layer, order and registration (renderers before emitters on a tie), culled to the picture, tiled where
/// asked. The sort buffer grows with the count and is reused. Sprites under a clipping sorting group
/// are cut to its rectangle by the scissor test; the batch starts afresh only where the clip changes. Large
/// tiled areas that hold still are drawn from pictures of their tiles made after the frame that first showed
/// them (see <see cref="TiledBakes"/>).
/// </summary>
public sealed class SpriteBatchRenderer : IDisposable
{
    private const float DegreesToRadians = MathF.PI / 180f;

    // A bound on one tiled sprite's tiles per side: far more than any piece of ground needs.
    private const float MaxTilesPerSide = 4096f;

    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    // Where a tiled area's corner falls on the pixels is kept to this fraction of a pixel in its bake's key.
    private const float PositionSteps = 64f;

    private readonly GraphicsDevice device;
    private readonly TiledBakes bakes;
    private readonly TilePictures tilePictures;
    private UInt128[] keys = new UInt128[256];

    // By renderer index: the clipping group each renderer lies under this frame, found while sorting.
    private SortingGroup?[] clips = new SortingGroup?[256];
    private SpriteBatch? batch;
    private MotionSmoothing? motion;
    private WorldView view;
    private SortingGroup? clipping;

    private bool measuring;
    private Rectangle measured;

    public SpriteBatchRenderer(GraphicsDevice device)
    {
        this.device = device;
        bakes = new TiledBakes(device);
        tilePictures = new TilePictures(device);
    }

    /// <summary>Tiled areas with a picture of their own, made or waiting for one.</summary>
    public int BakedAreas => bakes.Count;

    /// <summary>Quads drawn in the last frame, after culling.</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Draws through a batch that has not begun; it has ended again on return.</summary>
    public void Draw(SpriteBatch target, RenderRegistry registry, in WorldView picture)
    {
        batch = target;
        motion = registry.Motion;
        view = picture;
        QuadsDrawn = 0;
        bakes.BeginFrame();
        tilePictures.BeginFrame();
        clipping = null;
        Begin(RasterizerState.CullNone);
        var renderers = registry.Renderers;
        var emitters = registry.Emitters;
        int count = SortedKeys(renderers, emitters);
        for (int k = 0; k < count; k++)
        {
            int index = DrawOrder.Index(keys[k]);
            if (index < renderers.Count)
            {
                ClipFor(clips[index]);
                DrawRenderer(renderers[index]);
            }
            else
            {
                ClipFor(null);
                DrawParticles(emitters[index - renderers.Count]);
            }
        }

        batch.End();
        Array.Clear(clips, 0, renderers.Count);
        batch = null;
        motion = null;
    }

    /// <summary>
    /// Call after the batch that drew the world has ended: draws the tiled areas that held still into their
    /// pictures, and the tile layouts asked for, for the next frames. Leaves the render target changed where it drew any.
    /// </summary>
    public void BakePending(SpriteBatch target)
    {
        var pending = bakes.Pending;
        int quads = QuadsDrawn;
        for (int i = 0; i < pending.Count; i++)
        {
            var bake = pending[i];
            view = bake.View;
            batch = target;
            measuring = true;
            measured = Rectangle.Empty;
            DrawTiles(bake.Texture!, bake.Renderer, bake.World, bake.Area, XnaColor.White);
            measuring = false;
            bake.Bounds = measured;
            if (!measured.IsEmpty)
            {
                device.SetRenderTarget(bakes.Target(bake, measured.Width, measured.Height));
                device.Clear(XnaColor.Transparent);
                target.Begin(
                    SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone,
                    null, Matrix.CreateTranslation(-measured.X, -measured.Y, 0f));
                DrawTiles(bake.Texture!, bake.Renderer, bake.World, bake.Area, XnaColor.White);
                target.End();
            }

            bake.Ready = true;
        }

        batch = null;
        QuadsDrawn = quads;
        tilePictures.MakeWanted(target);
    }

    public void Dispose()
    {
        bakes.Dispose();
        tilePictures.Dispose();
    }

    public static XnaColor Premultiplied(EngineColor color)
    {
        float a = Math.Clamp(color.A, 0f, 1f);
        return new XnaColor(color.R * a, color.G * a, color.B * a, a);
    }

    private int SortedKeys(IReadOnlyList<SpriteRenderer> renderers, IReadOnlyList<ParticleEmitter> emitters)
    {
        int total = renderers.Count + emitters.Count;
        if (keys.Length < total)
        {
            Array.Resize(ref keys, Math.Max(total, keys.Length * 2));
        }

        if (clips.Length < renderers.Count)
        {
            Array.Resize(ref clips, Math.Max(renderers.Count, clips.Length * 2));
        }

        int count = 0;
        for (int i = 0; i < total; i++)
        {
            if (i < renderers.Count)
            {
                var r = renderers[i];
                if (r.Sprite != null && r.Color.A > 0f)
                {
                    var group = r.Group;
                    clips[i] = group is { Clip: true } ? group : null;
                    keys[count++] = DrawOrder.Key(r.SortKeyIn(group), i);
                }
            }
            else
            {
                var e = emitters[i - renderers.Count];
                if (e.Sprite != null && e.AliveCount > 0)
                {
                    keys[count++] = DrawOrder.Key(SortKeys.Ungrouped(e.SortingLayer, e.SortingOrder), i);
                }
            }
        }

        Array.Sort(keys, 0, count);
        return count;
    }

    /// <summary>
    /// Sorts a few keys as a frame does. The runtime makes the sort for these keys at its first use, which the
    /// precompiled code does not cover: called while the game loads, the first frame does not wait for it.
    /// </summary>
    public static void CompileSort()
    {
        var keys = new UInt128[64];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = DrawOrder.Key(0, (i * 37) % keys.Length);
        }

        Array.Sort(keys, 0, keys.Length);
    }

    private void Begin(RasterizerState rasterizer) =>
        batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, rasterizer);

    private void ClipFor(SortingGroup? wanted)
    {
        if (wanted == clipping)
        {
            return;
        }

        batch!.End();
        clipping = wanted;
        if (wanted == null)
        {
            Begin(RasterizerState.CullNone);
            return;
        }

        // Where the group is drawn this frame, so the cut moves with the piece it cuts.
        device.ScissorRectangle = view.PixelBox(Drawn(wanted.Transform), wanted.ClipMin, wanted.ClipMax);
        Begin(Scissored);
    }

    private void DrawRenderer(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var texture = TextureCache.Get(device, sprite.Texture);
        var color = Premultiplied(renderer.Color);
        var world = Drawn(renderer.Transform);
        var tiled = renderer.TiledSize;
        if (tiled.X > 0f && tiled.Y > 0f)
        {
            DrawTiled(texture, renderer, world, tiled, color);
            return;
        }

        var size = sprite.WorldSize;
        var min = -sprite.Pivot * size;
        DrawQuad(texture, world, renderer.FlipX, renderer.FlipY, min, min + size, Source(sprite.Source), color);
    }

    private void DrawTiled(Texture2D texture, SpriteRenderer renderer, in Matrix3x2 world, Vector2 area, XnaColor color)
    {
        var tile = renderer.Sprite!.WorldSize;
        if (TileCount(area.X, tile.X) * TileCount(area.Y, tile.Y) >= TiledBakes.MinimumTiles)
        {
            if (TryBakeKey(renderer, world, area, out var key) && bakes.Find(renderer, key, texture, world, area, view) is { } bake)
            {
                if (!bake.Bounds.IsEmpty)
                {
                    batch!.Draw(bake.Picture, new XnaVector2(bake.Bounds.X, bake.Bounds.Y), color);
                    QuadsDrawn++;
                }

                return;
            }

            // Each tile mirrored in its place is not the whole area mirrored.
            if (!renderer.FlipX && !renderer.FlipY && TryDrawLayout(texture, renderer, world, area, color))
            {
                return;
            }
        }

        DrawTiles(texture, renderer, world, area, color);
    }

    /// <summary>The area as one quad of its tiles' layout, when that has been made.</summary>
    private bool TryDrawLayout(Texture2D texture, SpriteRenderer renderer, in Matrix3x2 world, Vector2 area, XnaColor color)
    {
        var sprite = renderer.Sprite!;
        var tile = sprite.WorldSize;
        var source = sprite.Source;
        int across = TileCount(area.X, tile.X);
        int up = TileCount(area.Y, tile.Y);
        int lastColumns = PartTexels(area.X, across, tile.X, source.Width);
        int lastRows = PartTexels(area.Y, up, tile.Y, source.Height);
        var picture = tilePictures.Find(new TilePictures.Layout(texture, Source(source), across, up, lastColumns, lastRows));
        if (picture is null)
        {
            return false;
        }

        var min = -sprite.Pivot * area;
        var max = min + new Vector2(TileEnd(across - 1, lastColumns, tile.X, source.Width), TileEnd(up - 1, lastRows, tile.Y, source.Height));
        DrawQuad(picture, world, false, false, min, max, new XnaRectangle(0, 0, picture.Width, picture.Height), color);
        return true;
    }

    /// <summary>Texels of the last tile of a row or column, as drawing tile by tile cuts it.</summary>
    private static int PartTexels(float area, int tiles, float tileSize, int tileTexels) =>
        Math.Clamp((int)MathF.Round(MathF.Min(tileSize, area - ((tiles - 1) * tileSize)) / tileSize * tileTexels), 1, tileTexels);

    /// <summary>
    /// What a tiled area's pixels depend on; false for a rotated one or one far off the picture, which are
    /// always drawn tile by tile.
    /// </summary>
    private bool TryBakeKey(SpriteRenderer renderer, in Matrix3x2 world, Vector2 area, out BakeKey key)
    {
        key = default;
        var sprite = renderer.Sprite!;
        var corner = view.ToPixels(Vector2.Transform(-sprite.Pivot * area, world));
        if (MathF.Abs(world.M12) > 1e-6f || MathF.Abs(world.M21) > 1e-6f || !(MathF.Abs(corner.X) < 1e6f && MathF.Abs(corner.Y) < 1e6f))
        {
            return false;
        }

        key = new BakeKey(
            sprite,
            sprite.Texture.Version,
            area,
            new Vector4(world.M11, world.M12, world.M21, world.M22),
            renderer.FlipX,
            renderer.FlipY,
            view.PixelsPerUnit,
            (int)MathF.Floor(corner.X * PositionSteps),
            (int)MathF.Floor(corner.Y * PositionSteps));
        return true;
    }

    /// <summary>Fills the tiled area from its bottom-left; the last column and row show part of a tile.</summary>
    private void DrawTiles(Texture2D texture, SpriteRenderer renderer, in Matrix3x2 world, Vector2 area, XnaColor color)
    {
        var sprite = renderer.Sprite!;
        var tile = sprite.WorldSize;
        var source = sprite.Source;
        var origin = -sprite.Pivot * area;
        int tilesUp = TileCount(area.Y, tile.Y);
        int tilesAcross = TileCount(area.X, tile.X);
        for (int row = 0; row < tilesUp; row++)
        {
            float y = row * tile.Y;
            int rows = Math.Clamp((int)MathF.Round(MathF.Min(tile.Y, area.Y - y) / tile.Y * source.Height), 1, source.Height);
            float top = TileEnd(row, rows, tile.Y, source.Height);
            for (int column = 0; column < tilesAcross; column++)
            {
                float x = column * tile.X;
                int columns = Math.Clamp((int)MathF.Round(MathF.Min(tile.X, area.X - x) / tile.X * source.Width), 1, source.Width);
                var min = origin + new Vector2(x, y);
                var max = origin + new Vector2(TileEnd(column, columns, tile.X, source.Width), top);
                var part = new XnaRectangle(source.X, source.Y + source.Height - rows, columns, rows);
                DrawQuad(texture, world, renderer.FlipX, renderer.FlipY, min, max, part, color);
            }
        }
    }

    /// <summary>Counted rather than stepped, so a tiny or empty tile cannot keep the loop going; a last sliver under 1e-4 is not drawn.</summary>
    private static int TileCount(float area, float tile) =>
        tile > 0f && float.IsFinite(area) ? (int)Math.Clamp(MathF.Ceiling((area - 1e-4f) / tile), 0f, MaxTilesPerSide) : 0;

    /// <summary>
    /// Where a tile ends: a whole one exactly where the next begins (computed the same way, so their shared
    /// edge lands on the same pixel); a part one after its whole texels.
    /// </summary>
    private static float TileEnd(int index, int texels, float tileSize, int tileTexels) =>
        texels == tileTexels ? (index + 1) * tileSize : index * tileSize + texels * tileSize / tileTexels;

    /// <summary>Oldest first, so the newest particles lie on top.</summary>
    private void DrawParticles(ParticleEmitter emitter)
    {
        var sprite = emitter.Sprite!;
        var texture = TextureCache.Get(device, sprite.Texture);
        var source = Source(sprite.Source);
        var size = sprite.WorldSize;
        var min = -sprite.Pivot * size;
        // Particles left behind in the world stay where they are; those carried by the emitter move with it.
        var offset = emitter.SimulateInWorldSpace ? Vector2.Zero : motion!.DrawOffset(emitter.Transform);
        for (int i = 0; i < emitter.AliveCount; i++)
        {
            ref readonly var particle = ref emitter.GetParticle(i);
            if (particle.Color.A <= 0f || particle.Size <= 0f)
            {
                continue;
            }

            var world = Matrix3x2.CreateScale(particle.Size)
                * Matrix3x2.CreateRotation(particle.Rotation * DegreesToRadians)
                * Matrix3x2.CreateTranslation(emitter.WorldPosition(particle) + offset);
            DrawQuad(texture, world, false, false, min, min + size, source, Premultiplied(particle.Color));
        }
    }

    /// <summary>The object's world matrix moved to where it is drawn in this frame.</summary>
    private Matrix3x2 Drawn(Transform transform)
    {
        var world = transform.WorldMatrix;
        var offset = motion!.DrawOffset(transform);
        world.M31 += offset.X;
        world.M32 += offset.Y;
        return world;
    }

    private void DrawQuad(Texture2D texture, in Matrix3x2 world, bool flipX, bool flipY, Vector2 min, Vector2 max, XnaRectangle source, XnaColor color)
    {
        if (!SpriteQuad.TryPlace(view, world, flipX, flipY, min, max, source.Width, source.Height, out var quad))
        {
            return;
        }

        if (measuring)
        {
            Measure(quad, source);
            return;
        }

        batch!.Draw(texture, quad.Position, source, color, quad.Rotation, new XnaVector2(0f, source.Height), quad.Scale, quad.Effects, 0f);
        QuadsDrawn++;
    }

    /// <summary>Grows the measured box by an unrotated quad, whose edges lie on whole pixels.</summary>
    private void Measure(in QuadPlacement quad, XnaRectangle source)
    {
        int left = (int)MathF.Round(quad.Position.X);
        int bottom = (int)MathF.Round(quad.Position.Y);
        int right = (int)MathF.Round(quad.Position.X + (source.Width * quad.Scale.X));
        int top = (int)MathF.Round(quad.Position.Y - (source.Height * quad.Scale.Y));
        var box = new Rectangle(left, top, right - left, bottom - top);
        measured = measured.IsEmpty ? box : Rectangle.Union(measured, box);
    }


    private static XnaRectangle Source(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);
}

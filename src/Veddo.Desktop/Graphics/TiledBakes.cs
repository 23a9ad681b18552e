using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Veddo.Engine.Rendering;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// Large tiled areas drawn once, tile by tile, into pictures of their own at the world picture's pixels, and
/// then put down as one quad a frame: the same pixels, without a quad per tile. A picture is redrawn when
/// what decides its pixels changes (sprite, area, scale, flips, where it falls on the pixels); an area that
/// has not held still for a frame (a scrolling layer, a piece on the move) is drawn tile by tile as before.
/// </summary>
internal sealed class TiledBakes : IDisposable
{
    /// <summary>Fewer tiles than this are drawn as cheaply one by one.</summary>
    public const int MinimumTiles = 48;

    /// <summary>Areas not drawn for this many frames give their pictures back.</summary>
    public const int KeepFrames = 120;

    private readonly GraphicsDevice device;
    private readonly Dictionary<SpriteRenderer, Bake> bakes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Bake> pending = new();
    private readonly List<SpriteRenderer> stale = new();
    private long frame;

    public TiledBakes(GraphicsDevice device) => this.device = device;

    public int Count => bakes.Count;

    public IReadOnlyList<Bake> Pending => pending;

    public void BeginFrame()
    {
        frame++;
        pending.Clear();
        if (frame % KeepFrames == 0)
        {
            DropStale();
        }
    }

    /// <summary>
    /// The picture to draw for <paramref name="key"/>, or null: then draw the tiles this frame. An area whose
    /// key is the same as in the frame before gets a picture made after this frame.
    /// </summary>
    public Bake? Find(SpriteRenderer renderer, in BakeKey key, Texture2D texture, in Matrix3x2 world, Vector2 area, in WorldView view)
    {
        if (!bakes.TryGetValue(renderer, out var bake))
        {
            bake = new Bake(renderer);
            bakes.Add(renderer, bake);
        }

        bake.LastDrawn = frame;
        if (bake.Ready && bake.Key.Equals(key))
        {
            return bake;
        }

        if (bake.Seen.Equals(key))
        {
            bake.Key = key;
            bake.Ready = false;
            bake.Texture = texture;
            bake.World = world;
            bake.Area = area;
            bake.View = view;
            pending.Add(bake);
        }

        bake.Seen = key;
        return null;
    }

    public RenderTarget2D Target(Bake bake, int width, int height)
    {
        if (bake.Picture is { IsDisposed: false } kept && kept.Width == width && kept.Height == height)
        {
            return kept;
        }

        bake.Picture?.Dispose();
        bake.Picture = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        return bake.Picture;
    }

    public void Dispose()
    {
        foreach (var bake in bakes.Values)
        {
            bake.Picture?.Dispose();
        }

        bakes.Clear();
        pending.Clear();
    }

    private void DropStale()
    {
        stale.Clear();
        foreach (var pair in bakes)
        {
            if (frame - pair.Value.LastDrawn >= KeepFrames || pair.Key.IsDestroyed)
            {
                stale.Add(pair.Key);
            }
        }

        for (int i = 0; i < stale.Count; i++)
        {
            bakes[stale[i]].Picture?.Dispose();
            bakes.Remove(stale[i]);
        }
    }

    internal sealed class Bake
    {
        public Bake(SpriteRenderer renderer) => Renderer = renderer;

        public SpriteRenderer Renderer { get; }

        public BakeKey Key;

        public BakeKey Seen;

        public RenderTarget2D? Picture;

        /// <summary>Where the picture goes on the world picture; empty when every tile lay outside it.</summary>
        public Rectangle Bounds;

        public bool Ready;

        public long LastDrawn;

        // What the tiles are drawn from when the picture is made.
        public Texture2D? Texture;

        public Matrix3x2 World;

        public Vector2 Area;

        public WorldView View;
    }
}

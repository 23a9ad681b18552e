using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// A tiled area's tiles laid out once at the texture's own texels, for the frames in which the area moves or
/// changes and so has no picture of its own yet (a frame back resizing for a new offer): one quad instead of a
/// quad per tile. Enlarged as a whole, a tile seam may fall a pixel off where drawing tile by tile puts it, which
/// does not show on an area in motion; once the area holds still, its exact picture takes over. A layout is made
/// after the frame that first asked for it, and given back when not drawn for a while.
/// </summary>
internal sealed class TilePictures : IDisposable
{
    // Larger layouts than a graphics card surely takes are drawn tile by tile.
    private const int MaxSide = 4096;

    private readonly GraphicsDevice device;
    private readonly Dictionary<Layout, Picture> pictures = new();
    private readonly List<Layout> wanted = new();
    private readonly List<Layout> stale = new();
    private long frame;

    public TilePictures(GraphicsDevice device) => this.device = device;

    public int Count => pictures.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % TiledBakes.KeepFrames == 0)
        {
            DropStale();
        }
    }

    /// <summary>The layout's picture, or null: then draw the tiles this frame, and the picture is made after it.</summary>
    public RenderTarget2D? Find(in Layout layout)
    {
        if (pictures.TryGetValue(layout, out var picture))
        {
            picture.LastDrawn = frame;
            return picture.Target;
        }

        pictures.Add(layout, new Picture { LastDrawn = frame });
        wanted.Add(layout);
        return null;
    }

    /// <summary>Makes the pictures asked for this frame; call after the world's batch has ended. Leaves the render target changed where it made any.</summary>
    public void MakeWanted(SpriteBatch batch)
    {
        for (int i = 0; i < wanted.Count; i++)
        {
            var layout = wanted[i];
            int width = layout.Width;
            int height = layout.Height;
            if (width > MaxSide || height > MaxSide || !pictures.TryGetValue(layout, out var picture))
            {
                continue;
            }

            var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            device.SetRenderTarget(target);
            device.Clear(Color.Transparent);
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            var source = layout.Source;
            for (int row = 0; row < layout.Up; row++)
            {
                int rows = row == layout.Up - 1 ? layout.LastRows : source.Height;
                for (int column = 0; column < layout.Across; column++)
                {
                    int columns = column == layout.Across - 1 ? layout.LastColumns : source.Width;
                    // Rows count up from the bottom, as the tiles are laid; a part tile keeps the bottom of its sprite.
                    var part = new Rectangle(source.X, source.Y + source.Height - rows, columns, rows);
                    batch.Draw(layout.Texture, new Vector2(column * source.Width, height - (row * source.Height) - rows), part, Color.White);
                }
            }

            batch.End();
            picture.Target = target;
        }

        wanted.Clear();
    }

    public void Dispose()
    {
        foreach (var picture in pictures.Values)
        {
            picture.Target?.Dispose();
        }

        pictures.Clear();
        wanted.Clear();
    }

    private void DropStale()
    {
        stale.Clear();
        foreach (var pair in pictures)
        {
            if (frame - pair.Value.LastDrawn >= TiledBakes.KeepFrames)
            {
                stale.Add(pair.Key);
            }
        }

        for (int i = 0; i < stale.Count; i++)
        {
            pictures[stale[i]].Target?.Dispose();
            pictures.Remove(stale[i]);
        }
    }

    /// <summary>A sprite's tiles, across and up, the last column and row cut to so many texels.</summary>
    internal readonly record struct Layout(Texture2D Texture, Rectangle Source, int Across, int Up, int LastColumns, int LastRows)
    {
        public int Width => ((Across - 1) * Source.Width) + LastColumns;

        public int Height => ((Up - 1) * Source.Height) + LastRows;
    }

    private sealed class Picture
    {
        public RenderTarget2D? Target;

        public long LastDrawn;
    }
}

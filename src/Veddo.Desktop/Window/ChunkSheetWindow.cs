/*
 * Renders a set of level chunks off screen and collects their pixels in memory, all within one
 * draw call. The graphics device must exist first, so the renderer is made when content loads; the
 * first draw then reads the pools, opens the gallery's stage, renders each entry into its own
 * target, and asks the window to exit. The caller reads the collected pictures afterwards.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Veddo.Desktop.App;
using Veddo.Desktop.Graphics;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.UI;
using Veddo.Game.Scenes;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Veddo.Desktop.Window;

/// <summary>
/// Draws every chunk of every zone's pool with the game's own renderer, as the world picture shows it in a run
/// (one world pixel a sheet pixel), then closes: the pictures go to <see cref="ChunkSheetLayout"/>.
/// </summary>
public sealed class ChunkSheetWindow : Microsoft.Xna.Framework.Game
{
    /// <summary>The window's view height in a run at 1280x720: chunks are drawn at the density a player sees.</summary>
    private const float ViewPixelsPerUnit = 720f / (2f * SceneLayout.CameraHalfHeight);

    private readonly GameEngine engine;
    private readonly PixelFont font;
    private FrameRenderer? renderer;

    public ChunkSheetWindow(GameEngine engine, PixelFont font)
    {
        this.engine = engine;
        this.font = font;
        // The manager registers itself with this game, so the reference can be dropped. The small
        // back buffer does not limit picture sizes, as each chunk gets its own render target.
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 320, PreferredBackBufferHeight = 180 };
        Window.Title = "Veddo chunk sheet";
    }

    public List<ChunkSheetLayout.Picture> Pictures { get; } = new();

    protected override void LoadContent() => renderer = new FrameRenderer(GraphicsDevice);

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        // Pictures already collected mean the work is done, so another draw before the exit takes
        // effect adds no duplicates.
        if (renderer is null || Pictures.Count > 0)
        {
            return;
        }

        var gallery = new ChunkGallery(engine);
        var entries = gallery.ReadPools();
        gallery.OpenStage();
        foreach (var entry in entries)
        {
            Pictures.Add(Draw(gallery, entry));
        }

        Exit();
    }

    private ChunkSheetLayout.Picture Draw(ChunkGallery gallery, ChunkGallery.Entry entry)
    {
        var units = ChunkGallery.ViewSize(entry.Width);
        int viewWidth = (int)MathF.Round(units.X * ViewPixelsPerUnit);
        int viewHeight = (int)MathF.Round(units.Y * ViewPixelsPerUnit);
        engine.Screen.Resize(viewWidth, viewHeight);
        gallery.Show(entry);

        // The world is drawn at view size, then composed at the scaled size with no interface
        // items or figures, leaving only the chunk.
        renderer!.DrawWorld(engine, viewWidth, viewHeight);
        int width = WorldTarget.ScaledSize(viewWidth);
        int height = WorldTarget.ScaledSize(viewHeight);
        using var picture = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        renderer.Compose(picture, new Point(width, height), new Rectangle(0, 0, width, height), ReadOnlySpan<UIDrawItem>.Empty, font, ReadOnlySpan<char>.Empty);
        // The target must be unbound from the device before its pixels can be read back.
        GraphicsDevice.SetRenderTarget(null);
        var pixels = new XnaColor[width * height];
        picture.GetData(pixels);
        var bytes = new byte[pixels.Length * 4];
        // Four bytes a pixel in R, G, B, A order, so pixel 2 starts at byte 8; alpha is forced to
        // opaque whatever the target holds.
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = pixels[i].R;
            bytes[i * 4 + 1] = pixels[i].G;
            bytes[i * 4 + 2] = pixels[i].B;
            bytes[i * 4 + 3] = 255;
        }

        return new ChunkSheetLayout.Picture(entry.Zone, entry.Name, entry.IsEnd, entry.Width, entry.WeightAt(0f), entry.WeightAt(1000f), width, height, bytes);
    }
}

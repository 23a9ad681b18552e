using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.UI;
using Texture = Veddo.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// Draws a frame: the world as the main camera sees it into its off-screen picture, then that picture
/// enlarged by a whole factor with hard pixel edges into the letterboxed view of the window (or of a capture target), with the
/// interface and the overlay line on top at the window's own resolution.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    // Interface pixels from the top of the view to the overlay line: below the head-up display's boxes.
    private const int OverlayTop = 30;

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly WorldTarget world;
    private readonly SpriteBatchRenderer sprites;
    private readonly TextRenderer text;
    private readonly UiRenderer ui;
    private RenderTarget2D? worldPicture;

    public FrameRenderer(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        world = new WorldTarget(device);
        sprites = new SpriteBatchRenderer(device);
        text = new TextRenderer(device);
        ui = new UiRenderer(device, text);
    }

    public int QuadsDrawn => sprites.QuadsDrawn;

    /// <summary>
    /// Puts the atlas on the card and, with <paramref name="buildShaders"/>, draws one of its pixels out of sight
    /// as the world is drawn, so that the driver builds that drawing's shaders now rather than in the first frame.
    /// </summary>
    public void Prepare(Texture atlas, bool buildShaders)
    {
        var texture = TextureCache.Get(device, atlas);
        if (!buildShaders)
        {
            return;
        }

        using var target = new RenderTarget2D(device, 1, 1, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), XnaColor.White);
        batch.End();
        device.SetRenderTarget(null);
    }

    public void DrawWorld(GameEngine engine, int viewWidth, int viewHeight)
    {
        var camera = engine.MainCamera;
        worldPicture = world.Prepare(camera, viewWidth, viewHeight);
        device.SetRenderTarget(worldPicture);
        if (camera is null)
        {
            device.Clear(XnaColor.Black);
            return;
        }

        device.Clear(SpriteBatchRenderer.Premultiplied(camera.BackgroundColor));
        sprites.Draw(batch, engine.Rendering, new WorldView(camera, engine.Rendering.Motion, worldPicture.Width, worldPicture.Height));
        sprites.BakePending(batch);
    }

    /// <summary>
    /// Puts the world picture, the interface and the overlay line into <paramref name="view"/> of the destination
    /// (null: the window, of <paramref name="destinationSize"/>).
    /// </summary>
    public void Compose(RenderTarget2D? destination, Point destinationSize, Rectangle view, ReadOnlySpan<UIDrawItem> interfaceItems, PixelFont font, ReadOnlySpan<char> overlay)
    {
        device.SetRenderTarget(destination);
        device.Clear(XnaColor.Black);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (worldPicture is not null)
        {
            var fit = SharpScale.Fit(view, worldPicture.Width, worldPicture.Height);
            batch.Draw(worldPicture, fit.Destination, fit.Source, XnaColor.White);
        }

        ui.Draw(batch, interfaceItems, font, view, destinationSize);
        if (!overlay.IsEmpty)
        {
            int pixel = Math.Max(1, (int)Math.Round(view.Height / 360f));
            text.DrawLine(batch, font, overlay, new Vector2(view.X + 4 * pixel, view.Y + OverlayTop * pixel), pixel, XnaColor.White, view);
        }

        batch.End();
    }

    public void Dispose()
    {
        batch.Dispose();
        world.Dispose();
        ui.Dispose();
        sprites.Dispose();
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Veddo.Desktop.Graphics;
using Veddo.Desktop.Reporting;
using Veddo.Desktop.Window;
using Veddo.Engine.Content;
using Veddo.Game.Scenes;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Veddo.Bench.Draw;

/// <summary>
/// What drawing as many sprites costs without the game: the game's window settings, its atlas uploaded as the game uploads
/// it, a fixed number of atlas sprites (every sprite in turn, at the size the game draws it) scattered over a
/// picture of half the window's size, drawn by one sprite batch with point sampling and enlarged into the
/// window. Nothing is sorted, culled or laid out. The draw is timed as the game times it, with the same meter:
/// from the start of drawing until the frame has been presented.
/// </summary>
public sealed class BareDrawLoop : Microsoft.Xna.Framework.Game
{
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;

    private readonly SpriteAtlas atlas;
    private readonly int spriteCount;
    private readonly int frames;
    private readonly DrawMeter meter;
    private readonly XnaRectangle view = Letterbox.Fit(WindowWidth, WindowHeight).View;
    private SpriteBatch batch = null!;
    private Texture2D texture = null!;
    private RenderTarget2D picture = null!;
    private XnaRectangle[] sources = [];
    private XnaVector2[] positions = [];
    private float[] scales = [];
    private int spritesDrawn;
    private int drawn;

    private BareDrawLoop(SpriteAtlas atlas, int spriteCount, int frames, DrawMeter meter)
    {
        this.atlas = atlas;
        this.spriteCount = spriteCount;
        this.frames = frames;
        this.meter = meter;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = WindowWidth,
            PreferredBackBufferHeight = WindowHeight,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        Window.Title = "Veddo bare draw";
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Opens the loop's window, draws the frames and closes it.</summary>
    public static DrawResult Measure(SpriteAtlas atlas, int spriteCount, int frames)
    {
        var meter = new DrawMeter();
        using var loop = new BareDrawLoop(atlas, spriteCount, frames, meter);
        loop.Run();
        var figures = meter.Summarise();
        return new DrawResult(figures.MedianMs, figures.P99Ms, figures.SpritesMedian, loop.DrawCalls);
    }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        texture = TextureCache.Get(GraphicsDevice, atlas.Texture);
        picture = new RenderTarget2D(GraphicsDevice, WorldTarget.ScaledSize(view.Width), WorldTarget.ScaledSize(view.Height), false, SurfaceFormat.Color, DepthFormat.None);
        Scatter();
    }

    protected override void Draw(GameTime gameTime)
    {
        meter.BeginDraw();
        GraphicsDevice.SetRenderTarget(picture);
        GraphicsDevice.Clear(XnaColor.CornflowerBlue);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < sources.Length; i++)
        {
            batch.Draw(texture, positions[i], sources[i], XnaColor.White, 0f, XnaVector2.Zero, scales[i], SpriteEffects.None, 0f);
        }

        batch.End();
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(XnaColor.Black);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(picture, view, XnaColor.White);
        batch.End();
        var metrics = GraphicsDevice.Metrics;
        DrawCalls = (int)metrics.DrawCount;
        // The enlarged picture is a sprite of the batch too, as in the game.
        spritesDrawn = (int)metrics.SpriteCount - 1;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        meter.EndDraw(spritesDrawn);
        if (++drawn >= frames)
        {
            Exit();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            batch?.Dispose();
            picture?.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>Every sprite of the atlas in turn, each at a place of its own, fixed for the run so every frame draws the same.</summary>
    private void Scatter()
    {
        var random = new Random(1);
        float pixelsPerUnit = picture.Height / (2f * SceneLayout.CameraHalfHeight);
        sources = new XnaRectangle[spriteCount];
        positions = new XnaVector2[spriteCount];
        scales = new float[spriteCount];
        for (int i = 0; i < spriteCount; i++)
        {
            atlas.TryGet(atlas.Names[i % atlas.Names.Count], out var sprite);
            var s = sprite!.Source;
            sources[i] = new XnaRectangle(s.X, s.Y, s.Width, s.Height);
            // Interface and font sprites measure a unit a texel; the interface's 640x360 reference fills the
            // picture, so they are drawn a texel a picture pixel rather than at the world's scale.
            scales[i] = MathF.Min(1f, pixelsPerUnit / sprite.PixelsPerUnit);
            positions[i] = new XnaVector2(
                random.NextSingle() * (picture.Width - s.Width * scales[i]),
                random.NextSingle() * (picture.Height - s.Height * scales[i]));
        }
    }
}

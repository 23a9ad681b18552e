using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Veddo.Desktop.Graphics;
using Veddo.Engine.Content;
using Veddo.Engine.Services;

namespace Veddo.Bench.Start;

/// <summary>
/// The bare MonoGame process the game is held against: the game's window settings, nothing loaded but,
/// when asked, the game's atlas uploaded as the game uploads it; each frame a clear and, with the atlas, one
/// sprite of it. It prints the time from its process start to its first presented frame, and exits after
/// the frames asked for.
/// </summary>
public sealed class BareWindow : Microsoft.Xna.Framework.Game
{
    private readonly int frames;
    private readonly string? contentRoot;
    private SpriteBatch? batch;
    private Texture2D? atlas;
    private int drawn;

    private BareWindow(int frames, string? contentRoot)
    {
        this.frames = frames;
        this.contentRoot = contentRoot;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        Window.Title = "Veddo bare start";
    }

    public static int Run(int frames, string? contentRoot)
    {
        using var window = new BareWindow(frames, contentRoot);
        window.Run();
        return 0;
    }

    protected override void LoadContent()
    {
        if (contentRoot is null)
        {
            return;
        }

        batch = new SpriteBatch(GraphicsDevice);
        atlas = TextureCache.Get(GraphicsDevice, ContentAtlasLoader.Load(contentRoot, new Log()).Atlas.Texture);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (batch is not null)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
            batch.Draw(atlas!, Vector2.Zero, Color.White);
            batch.End();
        }

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (drawn++ == 0)
        {
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ChildRun.FirstFrameKey}: {ms:0.0}"));
        }

        if (drawn >= frames)
        {
            Exit();
        }
    }
}

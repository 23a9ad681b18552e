using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input.Touch;
using Veddo.Desktop.App;
using Veddo.Desktop.Audio;
using Veddo.Desktop.Graphics;
using Veddo.Desktop.Input;
using Veddo.Desktop.Launch;
using Veddo.Desktop.Reporting;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering.Text;
using GameTime = Microsoft.Xna.Framework.GameTime;
using Texture = Veddo.Engine.Rendering.Texture;

namespace Veddo.Desktop.Window;

/// <summary>
/// The game's window: a resizable 16:9 letterboxed view, F11 or Alt+Enter for fullscreen. Frames are paced at
/// the engine's target frame rate (60) by MonoGame's fixed time step with vertical sync on; each update
/// steps the engine by that time, and a frame that falls behind is made up by extra steps before the next
/// draw, so the game's clock keeps to real time. Physics keeps its own fixed step inside the engine.
/// </summary>
public sealed class WindowHost : Microsoft.Xna.Framework.Game
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    private readonly Task<LoadedGame> loading;
    private readonly Task<Texture> atlas;
    private readonly LaunchOptions options;
    private readonly FrameMeter meter;
    private readonly DrawMeter drawMeter;
    private readonly StillFrameCounter stillFrames;
    private readonly Task<AudioOutput> opening;
    private readonly CancellationToken stop;
    private readonly GraphicsDeviceManager graphics;
    private readonly InputMapper input = new();
    private readonly DebugOverlay overlay = new();
    private readonly LoadCollector collector = new();

    // Set once the game has loaded, before the first update.
    private GameEngine engine = null!;
    private PixelFont font = null!;
    private AudioOutput audio = null!;
    private RunTape tape = RunTape.None;
    private FrameRenderer? renderer;
    private FrameCapture? capture;
    private RenderTarget2D? capturePicture;
    private MouseButtonEvents? mouseEvents;
    private Letterbox letterbox = Letterbox.Fit(DefaultWidth, DefaultHeight);
    private Point windowedSize = new(DefaultWidth, DefaultHeight);
    private bool focused = true;
    private bool resizing;
    private bool finished;
    private bool grabFailed;
    private int spritesDrawn;

    /// <param name="loading">The game loading meanwhile; the window waits for it once its graphics device is up.</param>
    /// <param name="atlas">The atlas, ready before the game is: it goes to the card while the first scene may still be building.</param>
    /// <param name="openAudio">Opens the sound device; it runs once the window is made, beside the graphics device's start-up, and the window takes the device up with the game and closes it.</param>
    /// <param name="stop">Ends the run after the current frame, as its last frame would.</param>
    public WindowHost(Task<LoadedGame> loading, Task<Texture> atlas, Func<AudioOutput> openAudio, LaunchOptions options, FrameMeter meter, DrawMeter drawMeter, StillFrameCounter stillFrames, CancellationToken stop)
    {
        this.stop = stop;
        this.loading = loading;
        this.atlas = atlas;
        this.options = options;
        this.meter = meter;
        this.drawMeter = drawMeter;
        this.stillFrames = stillFrames;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            IsFullScreen = options.Fullscreen,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = FrameTime(60);
        IsMouseVisible = true;
        Window.Title = "Veddo";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);

        // Only now: opened beside the making of the window, the sound device held the window up.
        opening = Task.Run(openAudio);
    }

    /// <summary>Process start to the first presented frame; 0 until then.</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>Draw calls of the last frame (without a capture's extra drawing).</summary>
    public int DrawCalls { get; private set; }

    protected override void LoadContent()
    {
        // What needs only the device and the atlas is done first; the shaders only while the scene is still building,
        // as they would otherwise cost the first frame no more than here.
        var frame = new FrameRenderer(GraphicsDevice);
        if (Ready(atlas))
        {
            frame.Prepare(atlas.Result, buildShaders: !loading.IsCompleted);
        }

        var game = loading.GetAwaiter().GetResult();
        engine = game.Engine;
        font = game.Font;
        overlay.Visible = game.ShowOverlay;
        tape = game.Tape;
        renderer = frame;
        if (tape.TakesDeviceInput)
        {
            input.Sink = tape.Recorder;
            engine.AddInputFeeder(input);
        }

        mouseEvents = MouseButtonEvents.Start(input, engine.Log);
        Window.KeyDown += (_, e) => input.LatchKey(e.Key);
        ApplyBackBufferSize();
        engine.Window.Available = true;
        engine.Window.IsFullscreen = graphics.IsFullScreen;
        audio = opening.GetAwaiter().GetResult();
        audio.Fallback = new NullAudioOutput(engine.Time);
        audio.Start(engine.Audio);
        if (options.CaptureDirectory is not null)
        {
            capture = new FrameCapture(options.CaptureDirectory, options.CaptureEvery, engine.Log);
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (finished)
        {
            return;
        }

        meter.BeginFrame();
        input.WindowActive = IsActive;
        engine.Step(tape.FrameTime((float)gameTime.ElapsedGameTime.TotalSeconds));
        if (input.FullscreenToggleRequested || (engine.Window.TakeRequest() is bool fullscreen && fullscreen != graphics.IsFullScreen))
        {
            ToggleFullscreen();
        }

        if (input.OverlayToggleRequested)
        {
            overlay.Visible = !overlay.Visible;
        }

        var frameTime = FrameTime(engine.Time.TargetFrameRate);
        if (frameTime != TargetElapsedTime)
        {
            TargetElapsedTime = frameTime;
        }

        audio.Pump();
        finished = ReachedLimit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        drawMeter.BeginDraw();
        var view = letterbox.View;
        var figures = overlay.Update(engine, meter.LastFrameMs, renderer!.QuadsDrawn, DrawCalls);
        var ui = engine.UI.DrawList;
        ui.Build();
        renderer.DrawWorld(engine, view.Width, view.Height);
        stillFrames.Observe(engine);
        var window = new Point(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        renderer.Compose(null, window, view, ui.Items, font, figures);
        var metrics = GraphicsDevice.Metrics;
        DrawCalls = (int)metrics.DrawCount;
        // The enlarged world picture is a sprite of the batch too, not one of the game's.
        spritesDrawn = (int)metrics.SpriteCount - 1;
        meter.EndFrame();
        if (capture is not null && capture.IsDue(engine.Time.FrameCount))
        {
            drawMeter.Discard();
            Capture(view, figures);
        }

        while (engine.FrameGrabs.TryTake(out string grab))
        {
            drawMeter.Discard();
            Grab(view, figures, grab);
        }

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        drawMeter.EndDraw(spritesDrawn);
        if (FirstFrameMs == 0)
        {
            FirstFrameMs = ProcessClock.MillisecondsSinceStart();
        }

        // After the picture is shown, so neither the first frame nor the frame figures wait for it.
        collector.AfterFrame(engine.ActiveScene);
        if (finished)
        {
            Exit();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
            capturePicture?.Dispose();
            opening.Result.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>Waits for a task; false when it failed, which whoever waits for the game then hears of.</summary>
    private static bool Ready(Task task)
    {
        try
        {
            task.Wait();
            return true;
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    private static TimeSpan FrameTime(int framesPerSecond) =>
        TimeSpan.FromSeconds(1.0 / Math.Clamp(framesPerSecond <= 0 ? 60 : framesPerSecond, 10, 240));

    private bool ReachedLimit() =>
        stop.IsCancellationRequested || engine.QuitRequested ||
        (options.Frames is int frames && engine.Time.FrameCount >= frames) ||
        tape.Player?.Finished == true ||
        (options.Seconds is double seconds && engine.Time.RealTimeSinceStartup >= seconds);

    private void Capture(Rectangle view, ReadOnlySpan<char> figures)
    {
        ComposeCapture(view, figures);
        capture!.Save(capturePicture!, engine.Time.FrameCount);
    }

    /// <summary>The frame just drawn, kept where the game asked; a file that cannot be written is said once and skipped.</summary>
    private void Grab(Rectangle view, ReadOnlySpan<char> figures, string path)
    {
        ComposeCapture(view, figures);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = File.Create(path);
            capturePicture!.SaveAsPng(file, capturePicture.Width, capturePicture.Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!grabFailed)
            {
                grabFailed = true;
                engine.Log.Warning($"Cannot keep the frame as {path}: {e.Message}");
            }
        }
    }

    private void ComposeCapture(Rectangle view, ReadOnlySpan<char> figures)
    {
        if (capturePicture is null || capturePicture.Width != view.Width || capturePicture.Height != view.Height)
        {
            capturePicture?.Dispose();
            capturePicture = new RenderTarget2D(GraphicsDevice, view.Width, view.Height, false, SurfaceFormat.Color, DepthFormat.None);
        }

        renderer!.Compose(capturePicture, new Point(view.Width, view.Height), new Rectangle(0, 0, view.Width, view.Height), engine.UI.DrawList.Items, font, figures);
        GraphicsDevice.SetRenderTarget(null);
    }

    private void SetFocus(bool value)
    {
        if (value != focused && renderer is not null)
        {
            focused = value;
            if (tape.TakesDeviceInput)
            {
                tape.Sink(engine).FocusChanged(value);
            }
        }
    }

    private void ToggleFullscreen()
    {
        if (!graphics.IsFullScreen)
        {
            windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
        }

        graphics.IsFullScreen = !graphics.IsFullScreen;
        engine.Window.IsFullscreen = graphics.IsFullScreen;
        resizing = true;
        graphics.ApplyChanges();
        resizing = false;
        ApplyBackBufferSize();
    }

    private void OnClientSizeChanged()
    {
        var size = Window.ClientBounds;
        if (resizing || renderer is null || graphics.IsFullScreen || size.Width <= 0 || size.Height <= 0)
        {
            return;
        }

        if (size.Width != graphics.PreferredBackBufferWidth || size.Height != graphics.PreferredBackBufferHeight)
        {
            graphics.PreferredBackBufferWidth = size.Width;
            graphics.PreferredBackBufferHeight = size.Height;
            resizing = true;
            graphics.ApplyChanges();
            resizing = false;
        }

        ApplyBackBufferSize();
    }

    /// <summary>The view, the game's screen size and the touch panel follow the back buffer.</summary>
    private void ApplyBackBufferSize()
    {
        var parameters = GraphicsDevice.PresentationParameters;
        letterbox = Letterbox.Fit(parameters.BackBufferWidth, parameters.BackBufferHeight);
        input.Letterbox = letterbox;
        if (tape.TakesDeviceInput)
        {
            // A replay keeps the view size it was recorded at: touch positions and the interface's layout follow it.
            engine.Screen.Resize(letterbox.View.Width, letterbox.View.Height);
        }
        TouchPanel.DisplayWidth = parameters.BackBufferWidth;
        TouchPanel.DisplayHeight = parameters.BackBufferHeight;
    }
}

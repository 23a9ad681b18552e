using Veddo.Desktop.Audio;
using Veddo.Desktop.Demo;
using Veddo.Desktop.Launch;
using Veddo.Desktop.Reporting;
using Veddo.Desktop.Window;
using Veddo.Engine.Audio;
using Veddo.Engine.Content;
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.Frontend;

namespace Veddo.Desktop.App;

/// <summary>
/// Builds the game on the player's data folder and runs it, in a window or headless. Whatever way the run
/// ends (frames done, the close button, an error), the preferences and analytics are written out and the
/// report, when asked for, is written.
/// </summary>
public sealed class DesktopApp
{
    private readonly LaunchOptions options;
    private readonly Log log = new();
    private readonly FrameMeter meter = new();
    private readonly DrawMeter drawMeter = new();
    private readonly StillFrameCounter stillFrames = new();
    private readonly int seed;
    private GameEngine? engine;
    private int escapedExceptions;
    private double firstFrameMs;
    private int drawCalls;

    private DesktopApp(LaunchOptions options)
    {
        this.options = options;
        seed = options.Seed ?? Environment.TickCount & int.MaxValue;
    }

    /// <returns>
    /// The process exit code: 0 after a run, 1 when the game could not start, stopped on an error or could not
    /// write its report, 128 + the signal's number when a signal ended it.
    /// </returns>
    public static int Run(LaunchOptions options)
    {
        if (options.ContactSheetFile is not null)
        {
            return WriteContactSheet(options.ContactSheetFile);
        }

        if (options.IconsDirectory is not null)
        {
            return WriteIcons(options.IconsDirectory);
        }

        if (!options.Headless && NoDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine($"veddo: {NoDisplayMessage}");
            return 1;
        }

        return new DesktopApp(options).Run();
    }

    public const string NoDisplayMessage = "no display: set DISPLAY or use --headless";

    /// <summary>
    /// On Linux without an X or Wayland display SDL falls back to drawing nowhere, and the window would wait for
    /// ever unseen. A video driver named on purpose is left to SDL.
    /// </summary>
    public static bool NoDisplay(Func<string, string?> environment) =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(environment("DISPLAY"))
        && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
        && string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"));

    /// <summary>The atlas for a command-line tool, its problems on the console; null, said why, without content.</summary>
    private static ContentAtlas? LoadArtForTool()
    {
        var console = new Log();
        console.AddSink(ConsoleLog.Write);
        try
        {
            return ContentAtlasLoader.Load(OpenContent(console), console);
        }
        catch (ContentMissingException e)
        {
            Console.Error.WriteLine($"veddo: {e.Message}");
            return null;
        }
    }

    /// <summary>Every sprite of the atlas, enlarged and named, for reviewing the art.</summary>
    private static int WriteContactSheet(string path)
    {
        if (LoadArtForTool() is not { } art)
        {
            return 1;
        }

        try
        {
            ContactSheet.Write(art.Atlas, art.Font, path);
            Console.WriteLine($"veddo: wrote the contact sheet of {art.Atlas.Count} sprites to {Path.GetFullPath(path)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"veddo: cannot write {path}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The sprite the application icon is drawn from: the hero in his first running pose.</summary>
    public const string IconSprite = "hero/run/0";

    /// <summary>The application icon from the game's own art, for the release archives.</summary>
    private static int WriteIcons(string folder)
    {
        if (LoadArtForTool() is not { } art)
        {
            return 1;
        }

        if (!art.Atlas.TryGet(IconSprite, out var sprite))
        {
            Console.Error.WriteLine($"veddo: no sprite {IconSprite} to draw the icon from");
            return 1;
        }

        try
        {
            AppIcon.WriteAll(sprite, folder);
            Console.WriteLine($"veddo: wrote the icons to {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"veddo: cannot write the icons to {folder}: {e.Message}");
            return 1;
        }
    }

    private int Run()
    {
        log.AddSink(ConsoleLog.Write);
        using var folder = DataFolderSession.Open(options.DataDirectory, log);
        using var signals = new ExitSignals(log);
        log.Info($"Veddo {GameVersion.Current} starting: {folder.Describe()}, seed {seed}{(options.Headless ? ", headless" : "")}");
        folder.ReportProblems();
        var preferences = folder.Preferences(ProfileSchema.Build());
        foreach (var setting in options.Preferences)
        {
            setting.WriteTo(preferences);
        }

        var analytics = folder.Analytics(preferences);
        var gameServices = folder.GameServices(Environment.GetEnvironmentVariable(HttpGameServices.AddressVariable));
        int exitCode = 0;
        try
        {
            // Before any window opens: without its content the game has nothing to show.
            var content = OpenContent(log);
            if (options.Headless)
            {
                var game = Load(content, preferences, analytics, gameServices);
                firstFrameMs = HeadlessRunner.Run(game.Engine, options.HeadlessFrames!.Value, meter, stillFrames, signals.Stop);
            }
            else
            {
                // The window and its graphics device come up while the content loads.
                exitCode = RunWindow(Task.Run(() => Load(content, preferences, analytics, gameServices)), signals.Stop);
            }
        }
        catch (ContentMissingException e)
        {
            log.Error(e.Message);
            exitCode = 1;
        }
        catch (Exception e)
        {
            escapedExceptions++;
            log.Error($"The game stopped on an error: {e}");
            exitCode = 1;
        }
        finally
        {
            // The profile first: on a nearly full disk, what the player earned matters more than the analytics.
            preferences.Flush();
            analytics.Flush();
            gameServices.Flush();
            if (!WriteReport() && exitCode == 0)
            {
                exitCode = 1;
            }
        }

        return exitCode == 0 ? signals.ExitCode : exitCode;
    }

    /// <summary>Loads the content, sets the game up on a new engine and loads the first scene.</summary>
    private LoadedGame Load(Engine.Content.ContentFolder folder, IPreferences preferences, IAnalytics analytics, IGameServices gameServices)
    {
        var content = GameContent.Load(folder, log);
        var host = new GameHost(
            Services(content.Root, preferences, analytics, gameServices),
            content,
            new GameOptions { Autoplay = options.Autoplay, ScriptedRewardedVideo = options.Headless },
            DeviceLanguage.FromEnvironment(Environment.GetEnvironmentVariable));
        engine = host.Engine;
        engine.UI.FontMetrics = new PixelFontMetrics(content.Font);
        DemoScenes.Register(engine, content);
        StartScene.Load(engine, options.Scene, options.Autoplay);
        return new LoadedGame(engine, content.Font, DemoScenes.IsDemo(engine.ActiveScene.Name));
    }

    /// <summary>The content folder beside the app or above it in the source tree; beside the app when there is none, so loading reports it.</summary>
    private static Engine.Content.ContentFolder OpenContent(Log log) =>
        Engine.Content.ContentFolder.Open(ContentRoot.Find() ?? Path.Combine(AppContext.BaseDirectory, ContentRoot.FolderName), log);

    private EngineServices Services(string content, IPreferences preferences, IAnalytics analytics, IGameServices gameServices) =>
        new()
        {
            Log = log,
            Random = new SeededRandom(seed),
            Preferences = preferences,
            Analytics = analytics,
            Resources = new FolderResources(content, log),
            GameServices = gameServices,
        };

    private int RunWindow(Task<LoadedGame> loading, CancellationToken stop)
    {
        WindowHost host;
        try
        {
            host = new WindowHost(loading, () => AudioOutput.Open(log), options, meter, drawMeter, stillFrames, stop);
        }
        catch (Exception e)
        {
            log.Error($"Cannot open the game's window ({e.GetType().Name}: {e.Message}); --headless runs without one");
            Settle(loading);
            return 1;
        }

        using (host)
        {
            try
            {
                host.Run();
            }
            finally
            {
                Settle(loading);
                firstFrameMs = host.FirstFrameMs;
                drawCalls = host.DrawCalls;
            }
        }

        return 0;
    }

    /// <summary>Waits for the loading to end before the files are written; a failure of it reaches the window, which reports it.</summary>
    private static void Settle(Task loading)
    {
        try
        {
            loading.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>Also when the game never got going: the error then shows in the report's counts.</summary>
    /// <returns>False when a report was asked for and could not be written.</returns>
    private bool WriteReport()
    {
        if (options.ReportFile is null)
        {
            return true;
        }

        var report = engine is null ? new RunReport { Errors = log.ErrorCount, Warnings = log.WarningCount } : RunReport.From(engine, meter);
        report.UnhandledExceptions += escapedExceptions;
        report.FirstFrameMs = firstFrameMs;
        report.DrawCalls = drawCalls;
        report.DrawCost = drawMeter.Summarise();
        report.StillFrames = stillFrames.Count;
        report.Version = GameVersion.Current;
        report.Seed = seed;
        report.Headless = options.Headless;
        if (options.Headless && meter.TotalSeconds > 0)
        {
            report.GameSecondsPerWallSecond = report.GameSeconds / meter.TotalSeconds;
        }

        report.Autoplay = options.Autoplay;
        try
        {
            report.WriteFile(options.ReportFile);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the report {options.ReportFile}: {e.Message}");
            return false;
        }
    }
}

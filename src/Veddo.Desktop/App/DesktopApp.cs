using Veddo.Desktop.Audio;
using Veddo.Desktop.Demo;
using Veddo.Desktop.Graphics;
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
using Veddo.Game.Replays;

using Texture = Veddo.Engine.Rendering.Texture;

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
    private readonly Replay? replay;
    private PlacedChunkLog? chunkLog;
    private RunTape tape = RunTape.None;
    private GameEngine? engine;
    private int escapedExceptions;
    private double firstFrameMs;
    private int drawCalls;

    private DesktopApp(LaunchOptions options, Replay? replay)
    {
        // A replay is run as it was recorded: its own seed, first scene, autoplayer and length.
        this.options = replay is null ? options : options with
        {
            Seed = replay.Seed,
            Scene = replay.Scene,
            Autoplay = replay.Autoplay,
            Frames = (int)replay.Frames,
            Seconds = null,
        };
        this.replay = replay;
        seed = this.options.Seed ?? Environment.TickCount & int.MaxValue;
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

        if (options.ChunkSheetFile is not null)
        {
            return WriteChunkSheet(options.ChunkSheetFile);
        }

        if (!options.Headless && NoDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine($"veddo: {NoDisplayMessage}");
            return 1;
        }

        Replay? replay = null;
        if (options.ReplayFile is not null && !TryReadReplay(options.ReplayFile, out replay))
        {
            return 1;
        }

        return new DesktopApp(options, replay).Run();
    }

    /// <summary>A replay of another version, a damaged one or one that holds no frame is refused before anything starts.</summary>
    private static bool TryReadReplay(string path, out Replay? replay)
    {
        try
        {
            replay = ReplayFile.Read(path, GameVersion.Current);
            if (replay.Frames is < 1 or > int.MaxValue)
            {
                throw new ReplayException($"{path} holds no frame to replay");
            }

            return true;
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"veddo: {e.Message}");
            replay = null;
            return false;
        }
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

    /// <summary>
    /// Every chunk of every zone's pool drawn by the game's renderer, titled with its name, width and weights, for
    /// judging the pools. It needs a graphics device; without a display SDL draws off-screen, which serves.
    /// </summary>
    private static int WriteChunkSheet(string path)
    {
        var console = new Log();
        console.AddSink(ConsoleLog.Write);
        GameContent content;
        try
        {
            content = GameContent.Load(OpenContent(console), console);
        }
        catch (ContentMissingException e)
        {
            Console.Error.WriteLine($"veddo: {e.Message}");
            return 1;
        }

        var host = new GameHost(
            new EngineServices { Log = console, Preferences = new MemoryPreferences(), Resources = new FolderResources(content.Root, console) },
            content,
            new GameOptions(),
            LocalizationTable.English);
        host.Engine.UI.FontMetrics = new PixelFontMetrics(content.Font);
        List<ChunkSheetLayout.Picture> pictures;
        try
        {
            using var window = new ChunkSheetWindow(host.Engine, content.Font);
            window.Run();
            pictures = window.Pictures;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"veddo: cannot draw the chunks ({e.GetType().Name}: {e.Message})");
            return 1;
        }

        try
        {
            PngEncoder.Write(path, ChunkSheetLayout.Render(pictures, content.Font));
            Console.WriteLine($"veddo: wrote the chunk sheet of {pictures.Count} chunks to {Path.GetFullPath(path)}");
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
        using var signals = new ExitSignals(log);
        if (options.Headless)
        {
            CodeWarmUp.Start(CodeWarmUp.GameAssemblies());
            using var session = OpenSession(OpenFolder());
            return Finish(session, signals, () =>
            {
                var game = Load(session, GameContent.Load(OpenContent(log), log));
                firstFrameMs = HeadlessRunner.Run(game.Engine, options.HeadlessFrames!.Value, meter, stillFrames, signals.Stop, game.Tape);
                return 0;
            });
        }

        // SDL, the window and its graphics device come up on this thread while workers open the data folder, then
        // the profile beside the content, and load the game.
        var opened = new TaskCompletionSource<Session>(TaskCreationOptions.RunContinuationsAsynchronously);
        var found = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var atlas = new TaskCompletionSource<Texture>(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = Task.Run(SpriteBatchRenderer.CompileSort);
        var loading = Task.Run(() =>
        {
            Session session;
            Task<GameContent> content;
            try
            {
                // The log file first, so that what the content says reaches it.
                var folder = OpenFolder();
                content = Task.Run(() =>
                {
                    Engine.Content.ContentFolder files;
                    try
                    {
                        files = OpenContent(log);
                    }
                    catch (Exception e)
                    {
                        found.TrySetException(e);
                        atlas.TrySetException(e);
                        throw;
                    }

                    found.TrySetResult();
                    GameContent loaded;
                    try
                    {
                        loaded = GameContent.Load(files, log);
                    }
                    catch (Exception e)
                    {
                        atlas.TrySetException(e);
                        throw;
                    }

                    // Premultiplied beside the building of the first scene, for the window to upload.
                    _ = Task.Run(() =>
                    {
                        try
                        {
                            TextureCache.Prepare(loaded.Atlas.Texture);
                            atlas.TrySetResult(loaded.Atlas.Texture);
                        }
                        catch (Exception e)
                        {
                            atlas.TrySetException(e);
                        }
                    });
                    return loaded;
                });
                session = OpenSession(folder);
            }
            catch (Exception e)
            {
                opened.TrySetException(e);
                found.TrySetException(e);
                atlas.TrySetException(e);
                throw;
            }

            opened.SetResult(session);
            return Load(session, content.GetAwaiter().GetResult());
        });
        WindowHost? host = null;
        Exception? windowProblem = null;
        try
        {
            host = new WindowHost(loading, atlas.Task, () => AudioOutput.Open(log), options, meter, drawMeter, stillFrames, signals.Stop);
        }
        catch (Exception e)
        {
            windowProblem = e;
        }

        using (host)
        using (var session = opened.Task.GetAwaiter().GetResult())
        {
            return Finish(session, signals, () =>
            {
                // Before the window shows: without its content the game has nothing to show.
                found.Task.GetAwaiter().GetResult();
                return RunWindow(host, windowProblem, loading);
            });
        }
    }

    /// <summary>What a run keeps from its start to its end: the data folder and what the game keeps there.</summary>
    private sealed record Session(DataFolderSession Folder, IPreferences Preferences, IAnalytics Analytics, IGameServices GameServices, IReadOnlyList<ProfileValue>? StartProfile, DateTime Today, string Language) : IDisposable
    {
        public void Dispose() => Folder.Dispose();
    }

    /// <summary>The data folder with the log file in it, the first line of the log written.</summary>
    private DataFolderSession OpenFolder()
    {
        var folder = DataFolderSession.Open(options.DataDirectory, log);
        log.Info($"Veddo {GameVersion.Current} starting: {folder.Describe()}, seed {seed}{(options.Headless ? ", headless" : "")}");
        folder.ReportProblems();
        return folder;
    }

    /// <summary>On the data folder: the profile (the replay's own, in memory, for a replay), the analytics and the game services.</summary>
    private Session OpenSession(DataFolderSession folder)
    {
        IPreferences preferences;
        IAnalytics analytics;
        if (replay is not null)
        {
            // Played back on the profile it was recorded with, in memory: a replay never touches the player's own.
            preferences = new MemoryPreferences();
            foreach (var value in replay.Profile)
            {
                value.WriteTo(preferences);
            }

            analytics = new NullAnalytics();
            log.Info($"Replaying {options.ReplayFile}: {replay.Frames} frames, recorded state hash {replay.StateHash}");
        }
        else
        {
            preferences = folder.Preferences(ProfileSchema.Build());
            foreach (var setting in options.Preferences)
            {
                setting.WriteTo(preferences);
            }

            analytics = folder.Analytics(preferences);
        }

        var startProfile = options.RecordFile is null ? null : ProfileKeys.Read(preferences);
        var today = replay?.Today ?? DateTime.Now.Date;
        string language = replay?.DeviceLanguage ?? DeviceLanguage.FromEnvironment(Environment.GetEnvironmentVariable);
        chunkLog = new PlacedChunkLog(analytics);
        // A replay's scores and achievements stay in memory with its profile, never reaching a server.
        var gameServices = replay is null
            ? folder.GameServices(Environment.GetEnvironmentVariable(HttpGameServices.AddressVariable))
            : new LocalGameServices(null, log);
        return new Session(folder, preferences, analytics, gameServices, startProfile, today, language);
    }

    /// <summary>Runs the game and then, however it ended, writes the profile, the analytics, the replay and the report.</summary>
    /// <returns>The process exit code (see <see cref="Run(LaunchOptions)"/>).</returns>
    private int Finish(Session session, ExitSignals signals, Func<int> run)
    {
        int exitCode = 0;
        try
        {
            exitCode = run();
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
            session.Preferences.Flush();
            session.Analytics.Flush();
            session.GameServices.Flush();
            string hash = engine is null ? "" : StateHash.Of(engine, chunkLog!.Placed);
            if (!(CheckReplayed(hash) & Record(session.StartProfile, session.Language, session.Today, hash) & WriteReport(hash)) && exitCode == 0)
            {
                exitCode = 1;
            }
        }

        return exitCode == 0 ? signals.ExitCode : exitCode;
    }

    /// <summary>Sets the game up on a new engine over the content and loads the first scene.</summary>
    private LoadedGame Load(Session session, GameContent content)
    {
        var host = new GameHost(
            Services(content.Root, session.Preferences, chunkLog!, session.GameServices, session.Today, session.Folder.WritableRoot),
            content,
            new GameOptions { Autoplay = options.Autoplay, RecorderFrames = options.RecorderFrames, ScriptedRewardedVideo = options.Headless },
            session.Language);
        engine = host.Engine;
        tape = replay is not null ? RunTape.Playing(engine, replay) : options.RecordFile is not null ? RunTape.Recording(engine) : RunTape.None;
        engine.UI.FontMetrics = new PixelFontMetrics(content.Font);

        // A run without a window has no player to show a page to.
        if (!options.Headless)
        {
            StorePage.UseOpener(LinkOpener.ForThisMachine(log).OpenInBackground);
        }
        DemoScenes.Register(engine, content);
        StartScene.Load(engine, options.Scene, options.Autoplay);
        return new LoadedGame(engine, content.Font, DemoScenes.IsDemo(engine.ActiveScene.Name), tape);
    }

    /// <summary>The content folder beside the app or above it in the source tree; beside the app when there is none, so loading reports it.</summary>
    private static Engine.Content.ContentFolder OpenContent(Log log) =>
        Engine.Content.ContentFolder.Open(ContentRoot.Find() ?? Path.Combine(AppContext.BaseDirectory, ContentRoot.FolderName), log);

    /// <summary>A recorded or replayed run keeps one day throughout, so a run over midnight plays back the same.</summary>
    private EngineServices Services(string content, IPreferences preferences, IAnalytics analytics, IGameServices gameServices, DateTime today, string? dataFolder) =>
        new()
        {
            DataFolder = dataFolder,
            Calendar = replay is not null || options.RecordFile is not null ? new FixedCalendar(today) : new SystemCalendar(),
            Log = log,
            Random = new SeededRandom(seed),
            Preferences = preferences,
            Analytics = analytics,
            Resources = new FolderResources(content, log),
            GameServices = gameServices,
        };

    private int RunWindow(WindowHost? host, Exception? problem, Task<LoadedGame> loading)
    {
        if (host is null)
        {
            log.Error($"Cannot open the game's window ({problem!.GetType().Name}: {problem.Message}); --headless runs without one");
            Settle(loading);
            return 1;
        }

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
    /// <summary>A replay that ends in another state than its recording did is an error: the game no longer plays as it did.</summary>
    private bool CheckReplayed(string hash)
    {
        if (replay is null || engine is null)
        {
            return true;
        }

        if (hash == replay.StateHash)
        {
            log.Info($"Replayed {replay.Frames} frames: state hash {hash}, as recorded");
            return true;
        }

        log.Error($"Replayed {engine.Time.FrameCount} of {replay.Frames} frames: state hash {hash}, but the recording ended with {replay.StateHash}");
        return false;
    }

    /// <summary>Writes the replay of a recorded run, however it ended.</summary>
    private bool Record(IReadOnlyList<ProfileValue>? startProfile, string language, DateTime today, string hash)
    {
        if (options.RecordFile is null || startProfile is null || engine is null || tape.Recorder is null)
        {
            return true;
        }

        var recorded = new Replay
        {
            GameVersion = GameVersion.Current,
            Seed = seed,
            Scene = options.Scene,
            Autoplay = options.Autoplay,
            DeviceLanguage = language,
            Today = today,
            Profile = startProfile,
            Events = tape.Recorder.Events,
            Frames = engine.Time.FrameCount,
            StateHash = hash,
        };
        try
        {
            ReplayFile.Write(recorded, options.RecordFile);
            log.Info($"Recorded {recorded.Frames} frames to {options.RecordFile}: state hash {hash}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the replay {options.RecordFile}: {e.Message}");
            return false;
        }
    }

    private bool WriteReport(string hash)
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
        report.StateHash = hash;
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

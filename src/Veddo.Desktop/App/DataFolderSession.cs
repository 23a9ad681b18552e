using Veddo.Engine.Services;

namespace Veddo.Desktop.App;

/// <summary>
/// The data folder as this run may use it. Normally the run holds the folder's lock and keeps its profile, log
/// and analytics there. When the folder cannot be made (a read-only disk, no home folder) or another game holds
/// it, the run goes on without it: the profile lives in memory, the log goes to the console and the analytics
/// are only counted, so the other game's files are never touched; one warning says why.
/// </summary>
public sealed class DataFolderSession : IDisposable
{
    private readonly DataFolder? folder;
    private readonly DataFolderLock? held;
    private readonly LogFile? logFile;
    private readonly Log log;
    private readonly string root;
    private readonly bool homeless;
    private readonly string? unusable;
    private readonly string? unlocked;

    private DataFolderSession(Log log, string root, bool homeless, DataFolder? folder, DataFolderLock? held, string? unusable, string? unlocked = null)
    {
        this.log = log;
        this.root = root;
        this.homeless = homeless;
        this.folder = folder;
        this.held = held;
        this.unusable = unusable;
        this.unlocked = unlocked;
        if (folder is not null && unusable is null)
        {
            // Never under another game's lock: renaming its log under it loses its lines. A read-only folder simply refuses.
            logFile = LogFile.Open(folder.Logs);
            log.AddSink(logFile.Write);
        }
    }

    /// <summary>The folder this run may write to: held by it, and usable; null otherwise.</summary>
    public string? WritableRoot => folder is not null && unusable is null && held is not null ? folder.Root : null;

    /// <summary>The folder of this platform, or <paramref name="overrideDirectory"/>; never throws.</summary>
    public static DataFolderSession Open(string? overrideDirectory, Log log)
    {
        string root = DataFolder.ResolvePath(overrideDirectory, Environment.GetEnvironmentVariable);
        bool homeless = string.IsNullOrWhiteSpace(overrideDirectory)
            && root == Path.Combine(AppContext.BaseDirectory, DataFolder.FallbackFolderName);
        DataFolder folder;
        try
        {
            folder = DataFolder.Create(root);
        }
        catch (IOException e)
        {
            return new DataFolderSession(log, root, homeless, null, null, e.Message);
        }

        var held = DataFolderLock.TryTake(folder.LockFile, out bool readOnly, out string problem);
        return held is not null || readOnly
            ? new DataFolderSession(log, root, homeless, folder, held, null, held is null ? problem : null)
            : new DataFolderSession(log, root, homeless, folder, null, problem);
    }

    /// <summary>
    /// Whether the profile, log and analytics go to the folder: when the run holds its lock, or when no lock can
    /// be made there (a read-only folder), so the profile still loads and the player is told it cannot be saved.
    /// </summary>
    public bool IsUsed => folder is not null && unusable is null;

    /// <summary>For the first line of the log.</summary>
    public string Describe() => IsUsed ? $"data folder {root}" : $"data folder {root} not used";

    /// <summary>One warning for a folder the run cannot use, or one per problem inside a folder it uses.</summary>
    public void ReportProblems()
    {
        string why = homeless ? $"no home folder (HOME is not set), so the data folder is {root} next to the game; " : "";
        if (unusable is not null)
        {
            log.Warning($"{why}{unusable}: this run keeps the profile in memory only, and nothing it earns is saved");
            return;
        }

        if (homeless)
        {
            log.Warning(why.TrimEnd(' ', ';'));
        }

        if (unlocked is not null)
        {
            log.Warning($"{unlocked}: nothing this run earns can be saved there");
        }

        foreach (string problem in folder!.Problems)
        {
            log.Warning(problem);
        }
    }

    public IPreferences Preferences(PreferenceSchema schema) =>
        IsUsed ? new FilePreferences(folder!.PreferencesFile, log, schema) : new MemoryPreferences(insteadOfDisk: true);

    /// <summary>The analytics, whose appends wait while <paramref name="preferences"/> still has a write to make.</summary>
    public IAnalytics Analytics(IPreferences preferences) =>
        IsUsed
            ? new JsonLinesAnalytics(folder!.AnalyticsFile, log) { HoldWhile = preferences is FilePreferences file ? () => file.WritePending : null }
            : new NullAnalytics();

    /// <summary>
    /// The services server at <paramref name="serverAddress"/> when one is given, its token kept in the folder; else the
    /// player's own leaderboards and achievements, kept beside the profile (in memory when the folder is not used).
    /// </summary>
    public IGameServices GameServices(string? serverAddress)
    {
        var server = HttpGameServices.AddressFrom(serverAddress, out string? problem);
        if (problem is not null)
        {
            log.Warning($"{HttpGameServices.AddressVariable}: {problem}; leaderboards and achievements are kept on this computer");
        }

        if (server is not null)
        {
            log.Info($"Game services at {server}");
            return new HttpGameServices(server, IsUsed ? Path.Combine(folder!.Root, HttpGameServices.DefaultTokenFileName) : null, log);
        }

        return new LocalGameServices(IsUsed ? Path.Combine(folder!.Root, LocalGameServices.DefaultFileName) : null, log);
    }

    public void Dispose()
    {
        if (logFile is not null)
        {
            log.RemoveSink(logFile.Write);
            logFile.Dispose();
        }

        held?.Dispose();
    }
}

namespace Veddo.Engine.Services;

/// <summary>
/// The player's own folder: profile, logs, analytics and captured frames. Never the working directory, so
/// the game behaves the same whichever folder it is started from.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "veddo";

    /// <summary>Next to the app, for the rare system without a home folder.</summary>
    public const string FallbackFolderName = "veddo-data";

    private readonly List<string> problems = new();

    private DataFolder(string root)
    {
        Root = root;
    }

    public string Root { get; }

    /// <summary>What is wrong inside the folder (a file where a sub-folder should be), for the log; the game runs on.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>The lock file a running game holds, so a second one on the same folder can tell.</summary>
    public string LockFile => Path.Combine(Root, "veddo.lock");

    public string Logs => Path.Combine(Root, "logs");

    public string Captures => Path.Combine(Root, "captures");

    public string PreferencesFile => Path.Combine(Root, FilePreferences.DefaultFileName);

    public string AnalyticsFile => Path.Combine(Root, JsonLinesAnalytics.DefaultFileName);

    /// <summary>The folder of this platform (or the launcher's override), created with its sub-folders.</summary>
    public static DataFolder Open(string? overrideDirectory) =>
        Create(ResolvePath(overrideDirectory, Environment.GetEnvironmentVariable));

    /// <summary>
    /// Creates the folder and its sub-folders; throws <see cref="IOException"/> when the folder itself cannot be
    /// made. A sub-folder that cannot be made is one of the <see cref="Problems"/>: what lives there is lost, not the game.
    /// </summary>
    public static DataFolder Create(string root)
    {
        var folder = new DataFolder(Path.GetFullPath(root));
        try
        {
            Directory.CreateDirectory(folder.Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the data folder {folder.Root}: {e.Message}", e);
        }

        folder.CreateSubFolder(folder.Logs, "the log goes to the console only");
        folder.CreateSubFolder(folder.Captures, "nothing is kept there");
        return folder;
    }

    private void CreateSubFolder(string path, string consequence)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"Cannot create {path} ({e.Message}); {consequence}");
        }
    }

    public static string ResolvePath(string? overrideDirectory, Func<string, string?> environment) =>
        ResolvePath(
            overrideDirectory,
            environment,
            OperatingSystem.IsLinux(),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
            AppContext.BaseDirectory);

    /// <summary>
    /// The override if given; on Linux $XDG_DATA_HOME/veddo when that is absolute (the XDG rule), else
    /// ~/.local/share/veddo; elsewhere the user's local application data; a folder next to the app when
    /// none of those is known.
    /// </summary>
    public static string ResolvePath(
        string? overrideDirectory,
        Func<string, string?> environment,
        bool isLinux,
        string localApplicationData,
        string appDirectory)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }

        string? platformData = isLinux ? LinuxDataHome(environment) : Absolute(localApplicationData);
        return platformData is null
            ? Path.Combine(appDirectory, FallbackFolderName)
            : Path.Combine(platformData, AppFolderName);
    }

    private static string? LinuxDataHome(Func<string, string?> environment)
    {
        string? home = Absolute(environment("HOME"));
        return Absolute(environment("XDG_DATA_HOME"))
            ?? (home is null ? null : Path.Combine(home, ".local", "share"));
    }

    private static string? Absolute(string? path) =>
        !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;
}

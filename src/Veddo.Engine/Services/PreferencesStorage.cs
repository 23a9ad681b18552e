namespace Veddo.Engine.Services;

/// <summary>
/// The preferences file on disk with its backup. Writes go to a temporary file that is flushed to the device and
/// then renamed in; the file it replaces has already become the backup by a rename of its own, so at every moment
/// there is a whole file and a whole backup. The folder is synced after the renames so a returned save survives
/// a power cut. Only regular files of at most <see cref="MaxFileBytes"/> are read.
/// </summary>
internal sealed class PreferencesStorage
{
    /// <summary>A profile is a few kilobytes; anything far larger is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly PreferenceSchema schema;

    public PreferencesStorage(string path, PreferenceSchema schema)
    {
        this.schema = schema;
        FilePath = Path.GetFullPath(path);
        TempPath = FilePath + ".tmp";
        BackupPath = FilePath + ".bak";
        BackupTempPath = BackupPath + ".tmp";
    }

    public string FilePath { get; }

    public string TempPath { get; }

    public string BackupPath { get; }

    public string BackupTempPath { get; }

    /// <summary>
    /// The stored values; a damaged file is moved aside and the backup tried, else the store starts empty.
    /// <paramref name="warning"/> says what was recovered, or is null when nothing went wrong.
    /// </summary>
    public Dictionary<string, PreferenceValue> Load(out string? warning)
    {
        DeleteLeftover(TempPath);
        DeleteLeftover(BackupTempPath);
        var reset = new List<string>();
        var main = Read(FilePath, reset, out string? mainProblem);
        warning = null;
        if (main is not null)
        {
            warning = ResetWarning(FilePath, reset);
            return main;
        }

        var backup = Read(BackupPath, reset, out string? backupProblem);
        if (mainProblem is null && backupProblem is null && backup is null)
        {
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }

        string what = mainProblem is null
            ? $"Preferences file {FilePath} is missing"
            : $"Preferences file {FilePath} is damaged ({mainProblem})";
        string outcome = backup is not null
            ? "; restored the backup"
            : backupProblem is null
                ? "; no backup, starting from defaults"
                : $"; the backup is damaged too ({backupProblem}), starting from defaults";
        warning = backup is null ? what + outcome : $"{what}{outcome}{(ResetWarning(BackupPath, reset) is { } resetToo ? "; " + resetToo : "")}";
        return backup ?? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    /// <summary>Writes the snapshot durably; throws on any I/O failure, leaving the file and its backup whole.</summary>
    public void Write(Span<KeyValuePair<string, PreferenceValue>> snapshot)
    {
        WriteDurably(TempPath, PreferencesFileFormat.Encode(snapshot));
        if (File.Exists(FilePath))
        {
            // The old backup is only ever replaced by a complete new one.
            byte[] current = SafeFile.ReadRegular(FilePath, MaxFileBytes, out string problem)
                ?? throw new IOException($"{FilePath} cannot become the backup: {problem}");
            WriteDurably(BackupTempPath, current);
            File.Move(BackupTempPath, BackupPath, overwrite: true);
        }

        File.Move(TempPath, FilePath, overwrite: true);
        SafeFile.SyncFolder(Path.GetDirectoryName(FilePath)!);
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Null when the file is absent (problem null) or damaged (problem set; a damaged file is moved aside).</summary>
    private Dictionary<string, PreferenceValue>? Read(string path, List<string> reset, out string? problem)
    {
        problem = null;
        reset.Clear();
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file; left where it is";
            return null;
        }

        if (!File.Exists(path))
        {
            return null;
        }

        byte[]? bytes;
        string readProblem;
        try
        {
            bytes = SafeFile.ReadRegular(path, MaxFileBytes, out readProblem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (bytes, readProblem) = (null, "unreadable: " + e.Message);
        }

        var values = bytes is null ? null : PreferencesFileFormat.Decode(bytes, out readProblem);
        string? schemaProblem = values is null ? null : schema.Check(values, reset);
        if (values is null || schemaProblem is not null)
        {
            problem = MoveAside(path, schemaProblem ?? readProblem);
            return null;
        }

        return values;
    }

    private static string? ResetWarning(string path, List<string> reset) =>
        reset.Count == 0
            ? null
            : $"Preferences file {path}: {string.Join(", ", reset)} held a value out of range (negative, or not a finite number) and load as their defaults";

    // Kept rather than deleted so a damaged profile can still be looked at.
    private static string MoveAside(string path, string problem)
    {
        string damaged = path + ".damaged";
        try
        {
            File.Move(path, damaged, overwrite: true);
            return $"{problem}; moved to {Path.GetFileName(damaged)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{problem}; could not be moved aside: {e.Message}";
        }
    }

    // A temporary file at start-up is what a killed write leaves behind; the file it was meant to replace is whole.
    private static void DeleteLeftover(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Overwritten by the next write.
        }
    }
}

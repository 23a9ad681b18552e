namespace Veddo.Engine.Services;

/// <summary>
/// The preferences file on disk with its backup. Writes go to a temporary file that is flushed to the device and
/// then swapped in, the old file becoming the backup, so a crash leaves either the old or the new file whole.
/// </summary>
internal sealed class PreferencesStorage
{
    public PreferencesStorage(string path)
    {
        FilePath = Path.GetFullPath(path);
        TempPath = FilePath + ".tmp";
        BackupPath = FilePath + ".bak";
    }

    public string FilePath { get; }

    public string TempPath { get; }

    public string BackupPath { get; }

    /// <summary>
    /// The stored values; a damaged file is moved aside and the backup tried, else the store starts empty.
    /// <paramref name="warning"/> says what was recovered, or is null when nothing went wrong.
    /// </summary>
    public Dictionary<string, PreferenceValue> Load(out string? warning)
    {
        DeleteLeftoverTemp();
        var main = Read(FilePath, out string? mainProblem);
        warning = null;
        if (main is not null)
        {
            return main;
        }

        var backup = Read(BackupPath, out string? backupProblem);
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
        warning = what + outcome;
        return backup ?? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    /// <summary>Writes the snapshot durably; throws on any I/O failure, leaving the current file as it was.</summary>
    public void Write(KeyValuePair<string, PreferenceValue>[] snapshot)
    {
        byte[] bytes = PreferencesFileFormat.Encode(snapshot);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(FilePath))
        {
            File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(TempPath, FilePath);
        }
    }

    /// <summary>Null when the file is absent (problem null) or damaged (problem set; the file is moved aside).</summary>
    private static Dictionary<string, PreferenceValue>? Read(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = MoveAside(path, "unreadable: " + e.Message);
            return null;
        }

        var values = PreferencesFileFormat.Decode(bytes, out string decodeProblem);
        if (values is null)
        {
            problem = MoveAside(path, decodeProblem);
        }

        return values;
    }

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
    private void DeleteLeftoverTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Overwritten by the next write.
        }
    }
}

namespace Veddo.Engine.Services;

/// <summary>
/// A small file of the data folder kept with its backup, as the profile is: a write goes to a temporary file
/// that is flushed to the device and renamed in, and the file it replaces has become the backup by a rename
/// of its own, so at every moment there is a whole file and a whole backup. A damaged file is moved aside
/// (kept, so it can still be looked at) and the backup is read instead.
/// </summary>
internal static class DurableFile
{
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>Writes <paramref name="bytes"/> durably; throws on any I/O failure, leaving the file and its backup whole.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, int maxBytes)
    {
        string temp = path + ".tmp";
        string backup = BackupPath(path);
        string backupTemp = backup + ".tmp";
        WriteFlushed(temp, bytes);
        if (File.Exists(path))
        {
            byte[] current = SafeFile.ReadRegular(path, maxBytes, out string problem)
                ?? throw new IOException($"{path} cannot become the backup: {problem}");
            WriteFlushed(backupTemp, current);
            File.Move(backupTemp, backup, overwrite: true);
        }

        File.Move(temp, path, overwrite: true);
        SafeFile.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// The file parsed, else its backup, else null. <paramref name="warning"/> tells what was wrong and what
    /// was recovered; it is null when the file was whole or simply absent with no backup.
    /// </summary>
    public static T? Read<T>(string path, int maxBytes, Func<byte[], T?> parse, out string? warning)
        where T : class
    {
        DeleteQuietly(path + ".tmp");
        DeleteQuietly(BackupPath(path) + ".tmp");
        var main = TryRead(path, maxBytes, parse, out string? mainProblem);
        warning = null;
        if (main is not null)
        {
            return main;
        }

        var backup = TryRead(BackupPath(path), maxBytes, parse, out string? backupProblem);
        if (mainProblem is null && backup is null && backupProblem is null)
        {
            return null;
        }

        string what = mainProblem is null ? $"{path} is missing" : $"{path} is damaged ({mainProblem})";
        warning = backup is not null
            ? what + "; restored the backup"
            : backupProblem is null ? what + "; no backup, starting empty" : $"{what}; the backup is damaged too ({backupProblem}), starting empty";
        return backup;
    }

    private static T? TryRead<T>(string path, int maxBytes, Func<byte[], T?> parse, out string? problem)
        where T : class
    {
        problem = null;
        if (!File.Exists(path))
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file; left where it is";
            }

            return null;
        }

        byte[]? bytes;
        string readProblem;
        try
        {
            bytes = SafeFile.ReadRegular(path, maxBytes, out readProblem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (bytes, readProblem) = (null, "unreadable: " + e.Message);
        }

        T? value = null;
        if (bytes is not null)
        {
            value = parse(bytes);
            readProblem = "its content is not readable";
        }

        if (value is null)
        {
            problem = MoveAside(path, readProblem);
        }

        return value;
    }

    private static string MoveAside(string path, string problem)
    {
        try
        {
            File.Move(path, path + ".damaged", overwrite: true);
            return $"{problem}; moved to {Path.GetFileName(path)}.damaged";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{problem}; could not be moved aside: {e.Message}";
        }
    }

    private static void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    // What a killed write leaves behind; the file it was meant to replace is whole.
    private static void DeleteQuietly(string path)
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

using System.Globalization;
using System.Text;

namespace Veddo.Engine.Services;

/// <summary>
/// Held while a game runs on a data folder, so that a second game started on the same folder leaves the first
/// one's profile, log and analytics alone. The lock is the operating system's on an open file, so a game that
/// was killed leaves no stale lock behind; the file itself stays, naming the process that last held it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// The lock, or null with the reason. <paramref name="readOnly"/> tells a folder that refuses the file (a
    /// read-only disk, where no other game can write either, so its files may still be read) from one the run must
    /// leave alone: another game holds the lock, or something other than a regular file sits where it belongs.
    /// </summary>
    public static DataFolderLock? TryTake(string path, out bool readOnly, out string problem)
    {
        readOnly = false;
        string? kind = SafeFile.NonRegularKind(path);
        if (kind is not null)
        {
            problem = $"the lock file {path} is {kind}, not a regular file";
            return null;
        }

        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            readOnly = !HeldByAnother(path);
            problem = readOnly
                ? $"cannot make the lock file {path} ({e.Message})"
                : $"the data folder is in use by another Veddo ({e.Message})";
            return null;
        }

        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The process id is only a courtesy to whoever looks at the file; the lock is what counts.
        }

        problem = string.Empty;
        return new DataFolderLock(stream);
    }

    // Whoever holds the lock keeps out even a reader's shared lock; a file that merely cannot be written lets one in.
    private static bool HeldByAnother(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException) when (File.Exists(path))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => stream.Dispose();
}

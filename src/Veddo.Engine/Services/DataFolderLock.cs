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

    /// <summary>The lock, or null with the reason when another game holds it or the file cannot be made.</summary>
    public static DataFolderLock? TryTake(string path, out string problem)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(path))
        {
            problem = $"the data folder is in use by another Veddo ({e.Message})";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot make the lock file {path}: {e.Message}";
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

    public void Dispose() => stream.Dispose();
}

using System.Globalization;
using System.Text;
using Veddo.Engine.Services;

namespace Veddo.Desktop.App;

/// <summary>
/// The engine log's file in the data folder. Each start begins a new file and keeps the previous run's as
/// veddo.previous.log. Lines are flushed as they come so a crash keeps them. A file that cannot be opened
/// leaves the game running with the log on the console only.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "veddo.log";
    public const string PreviousFileName = "veddo.previous.log";

    private readonly StreamWriter? writer;

    private LogFile(StreamWriter? writer, string path)
    {
        this.writer = writer;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>A log over an open stream, named <paramref name="path"/> in messages.</summary>
    internal static LogFile Over(Stream stream, string path) =>
        new(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, path);

    public bool IsOpen => writer is not null;

    public static LogFile Open(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }

            return Over(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"veddo: cannot write the log file {path}: {e.Message}");
            return new LogFile(null, path);
        }
    }

    /// <summary>Safe from any thread: content loads beside the window's start-up.</summary>
    public void Write(LogLevel level, string message)
    {
        if (writer is null)
        {
            return;
        }

        string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:HH:mm:ss.fff} {Label(level)} {message}");
        lock (writer)
        {
            writer.WriteLine(line);
        }
    }

    /// <summary>Never throws: on a full disk the last buffered line cannot be written, and the game is ending anyway.</summary>
    public void Dispose()
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"veddo: cannot finish the log file {FilePath}: {e.Message}");
        }
    }

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}

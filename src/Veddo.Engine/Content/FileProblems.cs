using Veddo.Engine.Services;

namespace Veddo.Engine.Content;

/// <summary>
/// The log one content file's loader writes to: the first few problems pass through with their lines,
/// the rest are counted and summed up in one line when disposed, so a scribbled file says what is wrong
/// without burying the log under a line for each of its rows.
/// </summary>
public sealed class FileProblems : IDisposable
{
    public const int Shown = 3;

    private readonly Log parent;
    private readonly string file;
    private int problems;

    public FileProblems(Log parent, string file)
    {
        this.parent = parent;
        this.file = file;
        Log = new Log();
        Log.AddSink(Forward);
    }

    /// <summary>Hand this to the file's parser.</summary>
    public Log Log { get; }

    public void Dispose()
    {
        Log.RemoveSink(Forward);
        if (problems > Shown)
        {
            parent.Error($"{file}: {problems - Shown} more problems in this file not shown.");
        }
    }

    private void Forward(LogLevel level, string line)
    {
        if (level == LogLevel.Info || ++problems <= Shown)
        {
            parent.Write(level, line);
        }
    }
}

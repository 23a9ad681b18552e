using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Content;

/// <summary>A log that keeps what it was told, for asserting on messages.</summary>
internal sealed class LogRecorder
{
    public LogRecorder()
    {
        Log.AddSink((level, message) => Lines.Add((level, message)));
    }

    public Log Log { get; } = new();

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public List<string> Of(LogLevel level) => Lines.Where(line => line.Level == level).Select(line => line.Message).ToList();
}

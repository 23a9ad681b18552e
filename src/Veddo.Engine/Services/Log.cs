namespace Veddo.Engine.Services;

/// <summary>
/// The engine's logger. Lines go to every attached sink; counts per level are kept for the
/// run report. A sink that throws is dropped so logging can never take the game down. Safe from
/// any thread: content loads beside the window's start-up, and each line reaches the sinks whole.
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogLevel, string>> sinks = new();
    private readonly Lock gate = new();
    private int infos;
    private int warnings;
    private int errors;

    public int InfoCount => Volatile.Read(ref infos);
    public int WarningCount => Volatile.Read(ref warnings);
    public int ErrorCount => Volatile.Read(ref errors);

    public void AddSink(Action<LogLevel, string> sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            switch (level)
            {
                case LogLevel.Info: infos++; break;
                case LogLevel.Warning: warnings++; break;
                default: errors++; break;
            }

            for (int i = sinks.Count - 1; i >= 0; i--)
            {
                try
                {
                    sinks[i](level, message);
                }
                catch (Exception)
                {
                    sinks.RemoveAt(i);
                }
            }
        }
    }
}

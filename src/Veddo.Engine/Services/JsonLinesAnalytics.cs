using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Veddo.Engine.Services;

/// <summary>
/// Appends one JSON object per event to a file: <c>{"time":"...Z","event":"name","params":{...}}</c>. Lines are
/// buffered and appended in the background at most once per <see cref="WriteInterval"/> and on
/// <see cref="Flush"/>. A file that cannot be written costs one warning and the lines of that write, never the game.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string DefaultFileName = "analytics.jsonl";

    public const double WriteInterval = 1.0;

    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> pending = new();
    private readonly Utf8JsonWriter json;
    private readonly DiskWorker<byte[]> writer;
    private readonly Func<DateTime> utcNow;
    private readonly Log log;
    private double lastWriteTime = double.NegativeInfinity;

    public JsonLinesAnalytics(string path, Log log, Func<DateTime>? utcNow = null)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        json = new Utf8JsonWriter(pending);
        writer = new DiskWorker<byte[]>(Append, $"Could not write analytics to {FilePath}");
    }

    public string FilePath { get; }

    public IReadOnlyDictionary<string, int> Counts => counts;

    /// <summary>Batches of lines handed to the background writer so far.</summary>
    public int WriteCount { get; private set; }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        CollectionsMarshal.GetValueRefOrAddDefault(counts, name, out _)++;
        WriteLine(name, parameters);
    }

    public void Tick(double realSeconds)
    {
        writer.CheckFailed(log);
        if (pending.WrittenCount > 0 && realSeconds - lastWriteTime >= WriteInterval)
        {
            Submit();
            lastWriteTime = realSeconds;
        }
    }

    public void Flush()
    {
        if (pending.WrittenCount > 0)
        {
            Submit();
        }

        writer.WaitIdle();
        writer.CheckFailed(log);
    }

    private void WriteLine(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        json.Reset(pending);
        json.WriteStartObject();
        json.WriteString("time", utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        json.WriteString("event", name);
        json.WriteStartObject("params");
        if (parameters is not null)
        {
            foreach (var (key, value) in parameters)
            {
                WriteParameter(key, value);
            }
        }

        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        pending.Write("\n"u8);
    }

    private void WriteParameter(string key, object? value)
    {
        switch (value)
        {
            case int i:
                json.WriteNumber(key, i);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumber(key, f);
                break;
            case bool b:
                json.WriteBoolean(key, b);
                break;
            case string s:
                json.WriteString(key, s);
                break;
            case null:
                json.WriteNull(key);
                break;
            default:
                // Anything else (an enum, a non-finite float) is still worth seeing, as text.
                json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    private void Submit()
    {
        writer.Post(pending.WrittenSpan.ToArray());
        pending.ResetWrittenCount();
        WriteCount++;
    }

    private void Append(byte[] lines)
    {
        using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(lines);
    }
}

using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Veddo.Engine.Services;

/// <summary>
/// Appends one JSON object per event to a file: <c>{"time":"...Z","event":"name","params":{...}}</c>. Lines are
/// buffered and appended in the background at most once per <see cref="WriteInterval"/> and on
/// <see cref="Flush"/>. A file that cannot be written costs one warning and the lines of that write, never the game.
/// The file is bounded: past <see cref="MaxFileBytes"/> it becomes the previous file (the one before is dropped)
/// and a new one begins. A last line torn by a crash is cut off when the file is opened, so every line parses.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string DefaultFileName = "analytics.jsonl";

    public const double WriteInterval = 1.0;

    public const long MaxFileBytes = 1 << 20;

    /// <summary>Lines held back while <see cref="HoldWhile"/> says so are dropped past this, with a warning.</summary>
    public const int MaxHeldBytes = 1 << 20;

    // A part takes lines until less than a long line's room is left in it.
    private const int PartBytes = 16 << 10;
    private const int LineRoom = 2 << 10;

    private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("time");
    private static readonly JsonEncodedText EventName = JsonEncodedText.Encode("event");
    private static readonly JsonEncodedText ParamsName = JsonEncodedText.Encode("params");

    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly Spares<ArrayBufferWriter<byte>> parts = new(() => new ArrayBufferWriter<byte>(PartBytes), kept: 16);

    // One being written, one waiting and one being filled.
    private readonly Spares<LineBatch> batches = new(() => new LineBatch(), kept: 3);
    private readonly Utf8JsonWriter json;
    private readonly DiskWorker<LineBatch> writer;
    private readonly Func<DateTime> utcNow;
    private readonly Log log;

    // The lines not handed to the disk yet: the full parts of the batch, then the part being filled.
    private LineBatch held = new();
    private ArrayBufferWriter<byte> pending = new(PartBytes);
    private long heldInFullParts;
    private double lastWriteTime = double.NegativeInfinity;

    // Explicit, so the names and the text encoder behind them are made when the file is opened at start-up,
    // not in the middle of the run's first event.
    static JsonLinesAnalytics()
    {
    }

    public JsonLinesAnalytics(string path, Log log, Func<DateTime>? utcNow = null)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        json = new Utf8JsonWriter(pending);
        writer = new DiskWorker<LineBatch>(AppendAndGiveBack, $"Could not write analytics to {FilePath}");
        PreviousFilePath = Path.ChangeExtension(FilePath, ".previous" + Path.GetExtension(FilePath));
        RepairTornLine();
    }

    public string FilePath { get; }

    public string PreviousFilePath { get; }

    /// <summary>
    /// While this says so, lines wait in memory: the profile's own write goes first, so on a nearly full disk the
    /// analytics never take the room the player's progress needs.
    /// </summary>
    public Func<bool>? HoldWhile { get; init; }

    public IReadOnlyDictionary<string, int> Counts => counts;

    /// <summary>Batches of lines handed to the background writer so far.</summary>
    public int WriteCount { get; private set; }

    private long HeldBytes => heldInFullParts + pending.WrittenCount;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        CollectionsMarshal.GetValueRefOrAddDefault(counts, name, out _)++;
        WriteLine(name, parameters);
    }

    public void Tick(double realSeconds)
    {
        writer.CheckFailed(log);
        if (HeldBytes == 0 || realSeconds - lastWriteTime < WriteInterval)
        {
            return;
        }

        if (HoldWhile?.Invoke() != true)
        {
            Submit();
            lastWriteTime = realSeconds;
        }
        else if (HeldBytes > MaxHeldBytes)
        {
            log.Warning($"Dropped {HeldBytes} bytes of analytics held back while the profile could not be saved");
            GiveBackParts(held);
            pending.ResetWrittenCount();
            heldInFullParts = 0;
        }
    }

    public void Flush()
    {
        if (HeldBytes > 0)
        {
            Submit();
        }

        writer.WaitIdle();
        writer.CheckFailed(log);
    }

    private void WriteLine(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (pending.FreeCapacity < LineRoom)
        {
            held.Parts.Add(pending);
            heldInFullParts += pending.WrittenCount;
            pending = parts.Take();
        }

        json.Reset(pending);
        json.WriteStartObject();
        Span<byte> time = stackalloc byte[32];
        utcNow().ToUniversalTime().TryFormat(time, out int timeLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        json.WriteString(TimeName, time[..timeLength]);
        json.WriteString(EventName, name);
        json.WriteStartObject(ParamsName);
        if (parameters is Dictionary<string, object> dictionary)
        {
            // Walked as the dictionary it is: through the interface its enumerator would be boxed every line.
            foreach (var (key, value) in dictionary)
            {
                WriteParameter(key, value);
            }
        }
        else if (parameters is not null)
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

    // The batch goes to the worker as it is, parts and all. While one still waits behind the one being written,
    // the parts join that one instead, so a slow disk holds up no more batches.
    private void Submit()
    {
        if (pending.WrittenCount > 0)
        {
            held.Parts.Add(pending);
            pending = parts.Take();
        }

        if (writer.TryAppendToWaiting(held, static (waiting, more) => waiting.Parts.AddRange(more.Parts)))
        {
            held.Parts.Clear();
        }
        else
        {
            writer.Post(held);
            held = batches.Take();
        }

        heldInFullParts = 0;
        WriteCount++;
    }

    private void GiveBackParts(LineBatch batch)
    {
        foreach (var part in batch.Parts)
        {
            part.ResetWrittenCount();
            parts.Give(part);
        }

        batch.Parts.Clear();
    }

    private void AppendAndGiveBack(LineBatch batch)
    {
        try
        {
            Append(batch);
        }
        finally
        {
            GiveBackParts(batch);
            batches.Give(batch);
        }
    }

    private void Append(LineBatch batch)
    {
        // Opening a named pipe for writing waits for a reader that never comes, and the exit waits on this write.
        if (SafeFile.NonRegularKind(FilePath) is { } kind)
        {
            throw new IOException($"it is {kind}, not a regular file");
        }

        using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        if (stream.Length > 0 && stream.Length + batch.Length > MaxFileBytes)
        {
            stream.Dispose();
            File.Move(FilePath, PreviousFilePath, overwrite: true);
            Append(batch);
            return;
        }

        foreach (var part in batch.Parts)
        {
            stream.Write(part.WrittenSpan);
        }
    }

    /// <summary>Cuts the file back to its last complete line; a crash mid-append leaves half a line behind.</summary>
    private void RepairTornLine()
    {
        try
        {
            if (!File.Exists(FilePath) || SafeFile.NonRegularKind(FilePath) is not null)
            {
                return;
            }

            long end;
            long length;
            using (var reading = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                (end, length) = (LastLineEnd(reading), reading.Length);
            }

            if (end < length)
            {
                // Opened for writing only here, so a read-only folder with whole lines costs no warning.
                using var writing = new FileStream(FilePath, FileMode.Open, FileAccess.Write, FileShare.Read);
                writing.SetLength(end);
                log.Warning($"The last line of {FilePath} was incomplete ({length - end} bytes) and was cut off");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not check {FilePath} for a torn last line: {e.Message}");
        }
    }

    /// <summary>The length of the file up to and including its last line feed; 0 when it has none.</summary>
    private static long LastLineEnd(FileStream stream)
    {
        var chunk = new byte[4096];
        long position = stream.Length;
        while (position > 0)
        {
            int size = (int)Math.Min(chunk.Length, position);
            position -= size;
            stream.Position = position;
            stream.ReadExactly(chunk, 0, size);
            int newline = Array.LastIndexOf(chunk, (byte)'\n', size - 1);
            if (newline >= 0)
            {
                return position + newline + 1;
            }
        }

        return 0;
    }
}

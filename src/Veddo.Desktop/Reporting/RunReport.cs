using System.Text.Json;
using Veddo.Engine.Core;
using Veddo.Engine.Services;

namespace Veddo.Desktop.Reporting;

/// <summary>
/// The summary of a run written by --report: one JSON object. The game's own figures come from the engine's
/// <see cref="RunStats"/>; the named totals and maps are always present (0 and {} when nothing was counted),
/// and any other figure the game reports is added under its own name.
/// </summary>
public sealed class RunReport
{
    public static readonly IReadOnlyList<string> GameTotals = ["distance", "bestDistance", "coins", "chunksPlaced", "deaths"];

    public static readonly IReadOnlyList<string> GameMaps = ["deathsByCause", "enemiesSpawned", "enemiesKilled"];

    /// <summary>The run's quests: each key is always written, 0 when no quest was completed.</summary>
    public static readonly IReadOnlyList<string> QuestKeys = ["completed", "orbsEarned", "levelsGained"];

    private static readonly IReadOnlyDictionary<string, int> Nothing = new Dictionary<string, int>();

    public long Frames { get; set; }
    public double GameSeconds { get; set; }
    public RunStats Stats { get; set; } = new();
    public IReadOnlyDictionary<string, int> Analytics { get; set; } = Nothing;
    public IReadOnlyDictionary<string, int> Created { get; set; } = Nothing;
    public int Warnings { get; set; }
    public int Errors { get; set; }
    public int UnhandledExceptions { get; set; }
    public FrameFigures FrameCost { get; set; }
    public long PeakManagedBytes { get; set; }

    /// <summary>Game seconds run per second of wall clock spent in frames; measured headless only, 0 in a window.</summary>
    public double GameSecondsPerWallSecond { get; set; }

    /// <summary>Process start to the first presented frame (or, headless, the first stepped one).</summary>
    public double FirstFrameMs { get; set; }
    public int DrawCalls { get; set; }

    /// <summary>Drawing alone, in a window; zeros when headless.</summary>
    public DrawFigures DrawCost { get; set; }

    /// <summary>Frames drawn while playing in which the camera was drawn where it was the frame before.</summary>
    public int StillFrames { get; set; }
    public string Scene { get; set; } = "";

    /// <summary>The game's version, so a report can be matched to the build that wrote it.</summary>
    public string Version { get; set; } = "";
    public int Seed { get; set; }
    public bool Headless { get; set; }
    public bool Autoplay { get; set; }

    /// <summary>The hash of the run's state at exit: a replay of the run ends with the same.</summary>
    public string StateHash { get; set; } = "";

    /// <summary>Takes the engine's counts and the meter's figures; the caller adds what only it knows.</summary>
    public static RunReport From(GameEngine engine, FrameMeter meter) => new()
    {
        Frames = engine.Time.FrameCount,
        GameSeconds = engine.Time.Time,
        Stats = engine.Stats,
        Analytics = engine.Analytics.Counts,
        Created = engine.Lifecycle.CreatedByType,
        Warnings = engine.Log.WarningCount,
        Errors = engine.Log.ErrorCount,
        UnhandledExceptions = engine.UnhandledExceptions,
        FrameCost = meter.Summarise(),
        PeakManagedBytes = meter.PeakManagedBytes,
        Scene = engine.ActiveScene.Name,
    };

    /// <summary>Writes next to the target and renames, so a reader never sees half a report.</summary>
    public void WriteFile(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string temporary = full + ".tmp";
        using (var stream = File.Create(temporary))
        {
            Write(stream);
        }

        File.Move(temporary, full, overwrite: true);
    }

    public void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("version", Version);
        json.WriteNumber("frames", Frames);
        json.WriteNumber("gameSeconds", Round(GameSeconds));
        foreach (string key in GameTotals)
        {
            json.WriteNumber(key, Round(Stats.Get(key)));
        }

        foreach (string map in GameMaps)
        {
            WriteMap(json, map, Stats.Maps.GetValueOrDefault(map) ?? Nothing);
        }

        var quests = Stats.Maps.GetValueOrDefault("quests") ?? Nothing;
        json.WriteStartObject("quests");
        foreach (string key in QuestKeys)
        {
            json.WriteNumber(key, quests.GetValueOrDefault(key));
        }

        json.WriteEndObject();
        WriteMap(json, "analytics", Analytics);
        WriteMap(json, "created", Created);
        json.WriteNumber("warnings", Warnings);
        json.WriteNumber("errors", Errors);
        json.WriteNumber("unhandledExceptions", UnhandledExceptions);
        json.WriteNumber("frameMsMedian", Round(FrameCost.MedianMs));
        json.WriteNumber("frameMsP99", Round(FrameCost.P99Ms));
        json.WriteNumber("allocatedBytesPerFrame", FrameCost.AllocatedBytesPerFrame);
        json.WriteNumber("allocatedBytesPerFrameMean", Round(FrameCost.AllocatedBytesPerFrameMean));
        json.WriteNumber("gameSecondsPerWallSecond", Round(GameSecondsPerWallSecond));
        json.WriteNumber("peakManagedBytes", PeakManagedBytes);
        json.WriteNumber("firstFrameMs", Round(FirstFrameMs));
        json.WriteNumber("drawCalls", DrawCalls);
        json.WriteNumber("drawMsMedian", Round(DrawCost.MedianMs));
        json.WriteNumber("drawMsP99", Round(DrawCost.P99Ms));
        json.WriteNumber("spritesDrawnMedian", DrawCost.SpritesMedian);
        json.WriteNumber("stillFrames", StillFrames);
        json.WriteString("scene", Scene);
        json.WriteNumber("seed", Seed);
        json.WriteBoolean("headless", Headless);
        json.WriteBoolean("autoplay", Autoplay);
        json.WriteString("stateHash", StateHash);
        WriteOtherStats(json);
        json.WriteEndObject();
    }

    private void WriteOtherStats(Utf8JsonWriter json)
    {
        foreach (var (key, value) in Stats.Values)
        {
            if (!IsReserved(key))
            {
                json.WriteNumber(key, Round(value));
            }
        }

        foreach (var (key, counts) in Stats.Maps)
        {
            if (!IsReserved(key) && !Stats.Values.ContainsKey(key))
            {
                WriteMap(json, key, counts);
            }
        }
    }

    /// <summary>The report's own keys cannot be overwritten by a figure of the game that happens to share a name.</summary>
    private static bool IsReserved(string key) => key is
        "version" or "frames" or "gameSeconds" or "quests" or "analytics" or "created" or "warnings" or "errors" or "unhandledExceptions" or
        "frameMsMedian" or "frameMsP99" or "allocatedBytesPerFrame" or "allocatedBytesPerFrameMean" or
        "gameSecondsPerWallSecond" or "peakManagedBytes" or "firstFrameMs" or "drawCalls" or "drawMsMedian" or
        "drawMsP99" or "spritesDrawnMedian" or "stillFrames" or "scene" or "seed" or "headless" or "autoplay" or "stateHash" ||
        GameTotals.Contains(key) || GameMaps.Contains(key);

    private static void WriteMap(Utf8JsonWriter json, string name, IEnumerable<KeyValuePair<string, int>> counts)
    {
        json.WriteStartObject(name);
        foreach (var (key, count) in counts)
        {
            json.WriteNumber(key, count);
        }

        json.WriteEndObject();
    }

    private static double Round(double value) => double.IsFinite(value) ? Math.Round(value, 3) : 0;
}

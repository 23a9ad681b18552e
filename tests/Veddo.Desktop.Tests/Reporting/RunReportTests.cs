/*
 * Checks the JSON report of a run: which keys it has, where their values come from, and how it
 * reaches the disk. Most tests fill an engine's statistics or a RunReport by hand, write it to
 * memory through the Write helper and read the parsed result. Together they fix the rules that
 * readers of the report rely on: known keys are present even at zero, the game's own figures are
 * added beside them, and a clash of names is won by the report.
 */
using System.Text.Json;
using Veddo.Desktop.Reporting;
using Veddo.Engine.Core;

namespace Veddo.Desktop.Tests.Reporting;

public class RunReportTests
{
    /// <summary>
    /// Keys that a reader may look up without checking for them first. The quests object is tested
    /// apart, because it keeps its members at zero where the objects listed here are empty.
    /// </summary>
    private static readonly string[] RequiredKeys =
    [
        "frames", "gameSeconds", "distance", "bestDistance", "coins", "chunksPlaced", "deaths", "deathsByCause",
        "enemiesSpawned", "enemiesKilled", "analytics", "created", "warnings", "errors", "unhandledExceptions",
        "frameMsMedian", "frameMsP99", "allocatedBytesPerFrame", "peakManagedBytes", "firstFrameMs", "drawCalls",
        "drawMsMedian", "drawMsP99", "spritesDrawnMedian", "allocatedBytesPerFrameMean", "gameSecondsPerWallSecond",
    ];

    [Fact]
    public void A_run_where_nothing_was_counted_has_every_key_as_zero_or_empty()
    {
        using var json = Write(RunReport.From(new GameEngine(), new FrameMeter()));

        foreach (string key in RequiredKeys)
        {
            var value = json.RootElement.GetProperty(key);
            // An object must have no members and anything else must be the number 0. GetProperty
            // throws on a missing key and GetDouble on text or null, so those cases fail too.
            Assert.True(
                value.ValueKind == JsonValueKind.Object ? !value.EnumerateObject().Any() : value.GetDouble() == 0,
                $"{key} is {value}");
        }

        var quests = json.RootElement.GetProperty("quests");
        // The comparison is of sequences, so the order of the three members counts as well as
        // their names.
        Assert.Equal(["completed", "orbsEarned", "levelsGained"], quests.EnumerateObject().Select(p => p.Name));
        Assert.All(quests.EnumerateObject(), p => Assert.Equal(0, p.Value.GetInt32()));
    }

    [Fact]
    public void The_game_s_figures_and_the_engine_s_counts_are_reported()
    {
        var engine = new GameEngine();
        engine.Scenes.Register("run", scene => scene.CreateObject("hero").AddComponent<Veddo.Engine.Rendering.SpriteRenderer>());
        engine.Scenes.LoadImmediately("run");
        // 30 frames must come out as 0.5 seconds of game time, which is 60 frames a second.
        new HeadlessLoop(engine).RunFrames(30);
        engine.Stats.Add("coins", 3);
        engine.Stats.Set("distance", 412.5);
        engine.Stats.Count("deathsByCause", "fall");
        engine.Stats.Count("deathsByCause", "fall");
        engine.Stats.Count("enemiesSpawned", "ghost");
        // Neither spellsCast nor revives is among the required keys: figures that only the game
        // knows must reach the report under their own names, a plain sum as a number and a count
        // by kind as an object.
        engine.Stats.Add("spellsCast", 2);
        engine.Stats.Count("revives", "video");
        engine.Stats.Count("quests", "completed", 2);
        engine.Stats.Count("quests", "orbsEarned", 5);
        engine.Log.Warning("w");
        engine.Analytics.CustomEvent("chunkPlaced", null);

        using var json = Write(RunReport.From(engine, new FrameMeter()));
        var root = json.RootElement;

        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        Assert.Equal(0.5, root.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(3, root.GetProperty("coins").GetDouble());
        Assert.Equal(412.5, root.GetProperty("distance").GetDouble());
        Assert.Equal(2, root.GetProperty("deathsByCause").GetProperty("fall").GetInt32());
        Assert.Equal(1, root.GetProperty("enemiesSpawned").GetProperty("ghost").GetInt32());
        Assert.Equal(2, root.GetProperty("spellsCast").GetDouble());
        Assert.Equal(1, root.GetProperty("revives").GetProperty("video").GetInt32());
        var quests = root.GetProperty("quests");
        // Nothing was counted for levelsGained, yet it must still be there as 0 beside the two
        // that were.
        Assert.Equal((2, 5, 0), (quests.GetProperty("completed").GetInt32(), quests.GetProperty("orbsEarned").GetInt32(), quests.GetProperty("levelsGained").GetInt32()));
        Assert.Equal(1, root.GetProperty("created").GetProperty("SpriteRenderer").GetInt32());
        Assert.Equal(1, root.GetProperty("warnings").GetInt32());
        Assert.Equal(1, root.GetProperty("analytics").GetProperty("chunkPlaced").GetInt32());
        Assert.Equal("run", root.GetProperty("scene").GetString());
    }

    [Fact]
    public void The_drawing_cost_is_reported_beside_the_frame_cost()
    {
        // The times have exact binary forms, so they can be compared without a tolerance after the
        // trip through JSON.
        var report = new RunReport { DrawCost = new DrawFigures(4.25, 9.5, 812), DrawCalls = 3 };

        using var json = Write(report);
        var root = json.RootElement;

        Assert.Equal(4.25, root.GetProperty("drawMsMedian").GetDouble());
        Assert.Equal(9.5, root.GetProperty("drawMsP99").GetDouble());
        Assert.Equal(812, root.GetProperty("spritesDrawnMedian").GetInt32());
        Assert.Equal(3, root.GetProperty("drawCalls").GetInt32());
    }

    [Fact]
    public void A_game_figure_named_like_a_report_key_does_not_replace_it()
    {
        var engine = new GameEngine();
        // Both names belong to the report. No frame was run and no component created, so the true
        // values are 0 and an empty object, and a 99 or a Fake would show that the game's figure
        // got through.
        engine.Stats.Add("frames", 99);
        engine.Stats.Count("created", "Fake");

        using var json = Write(RunReport.From(engine, new FrameMeter()));

        Assert.Equal(0, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Empty(json.RootElement.GetProperty("created").EnumerateObject());
        // GetProperty gives just one match when a name occurs twice, so the members are enumerated
        // to prove that frames was written once.
        Assert.Single(json.RootElement.EnumerateObject(), p => p.Name == "frames");
    }

    [Fact]
    public void The_file_is_written_whole_into_a_new_folder()
    {
        using var folder = new TempFolder();
        // The nested folder does not exist yet, so WriteFile has to create it.
        string path = Path.Combine(folder.Path, "nested", "r.json");

        new RunReport { Frames = 7 }.WriteFile(path);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(7, json.RootElement.GetProperty("frames").GetInt32());
        // The report must be alone in its folder: a leftover temporary file would fail here.
        Assert.Equal(["r.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    private static JsonDocument Write(RunReport report)
    {
        using var stream = new MemoryStream();
        report.Write(stream);
        // ToArray copies the bytes, so the document stays valid after the stream is disposed. The
        // caller owns the document and must dispose it.
        return JsonDocument.Parse(stream.ToArray());
    }
}

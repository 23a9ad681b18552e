using System.Text.Json;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private static readonly DateTime Noon = new(2025, 3, 4, 12, 30, 15, 250, DateTimeKind.Utc);
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    private string FilePath => folder.File(JsonLinesAnalytics.DefaultFileName);

    [Fact]
    public void Each_event_is_one_json_line_with_time_name_and_typed_parameters()
    {
        var analytics = Open();
        analytics.CustomEvent("chunkPlaced", new Dictionary<string, object>
        {
            ["name"] = "Woods \"1\"",
            ["distance"] = 120,
            ["speed"] = 1.5f,
            ["surfing"] = true,
        });
        analytics.CustomEvent("introStart", null);
        analytics.Flush();

        string[] lines = File.ReadAllLines(FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal("2025-03-04T12:30:15.250Z", root.GetProperty("time").GetString());
        Assert.Equal("chunkPlaced", root.GetProperty("event").GetString());
        var p = root.GetProperty("params");
        Assert.Equal("Woods \"1\"", p.GetProperty("name").GetString());
        Assert.Equal(120, p.GetProperty("distance").GetInt32());
        Assert.Equal(1.5f, p.GetProperty("speed").GetSingle());
        Assert.True(p.GetProperty("surfing").GetBoolean());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Empty(second.RootElement.GetProperty("params").EnumerateObject());
    }

    [Fact]
    public void Lines_are_appended_across_runs()
    {
        var first = Open();
        first.CustomEvent("gameOver", null);
        first.Flush();
        var second = Open();
        second.CustomEvent("gameOver", null);
        second.Flush();

        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void Tick_hands_buffered_lines_to_the_disk_at_most_once_a_second()
    {
        var analytics = Open();
        analytics.Tick(1.0);
        analytics.CustomEvent("chunkShown", null);
        analytics.Tick(5.0);
        analytics.CustomEvent("chunkShown", null);
        analytics.Tick(5.5);
        Assert.Equal(1, analytics.WriteCount);

        analytics.Tick(6.0);
        analytics.Tick(9.0);
        Assert.Equal(2, analytics.WriteCount);

        analytics.Flush();
        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void Events_are_counted_by_name_even_when_the_file_cannot_be_written()
    {
        Directory.CreateDirectory(FilePath);
        var analytics = Open();
        for (int i = 0; i < 3; i++)
        {
            analytics.CustomEvent("chunkPlaced", null);
            analytics.Flush();
        }

        analytics.CustomEvent("spellUsed", new Dictionary<string, object> { ["spell"] = "Jump" });
        analytics.Tick(100.0);
        analytics.Flush();

        Assert.Equal(3, analytics.Counts["chunkPlaced"]);
        Assert.Equal(1, analytics.Counts["spellUsed"]);
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void Null_analytics_only_counts()
    {
        var analytics = new NullAnalytics();
        analytics.CustomEvent("rateAppYes", null);
        analytics.CustomEvent("rateAppYes", new Dictionary<string, object>());

        Assert.Equal(2, analytics.Counts["rateAppYes"]);
    }

    private JsonLinesAnalytics Open() => new(FilePath, log, () => Noon);
}

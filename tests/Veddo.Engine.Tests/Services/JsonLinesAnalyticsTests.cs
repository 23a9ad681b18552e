/*
 * Tests the analytics file, which holds one JSON object per line. CustomEvent counts the event and
 * buffers its line, Tick hands the buffer to the disk when a second has passed and nothing holds
 * it back, and Flush gets the lines written before a test reads the file. Two clocks are in play:
 * the fixed Noon fills the time field, while the numbers given to Tick decide when a write is due.
 * The last tests measure what the calling thread allocates.
 */
using System.Collections.ObjectModel;
using System.Text.Json;
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds must appear as .250 and the UTC kind as a final Z in each line.
    /// </summary>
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
        // Null parameters are written as an empty object, so a reader finds "params" in this line
        // too.
        Assert.Empty(second.RootElement.GetProperty("params").EnumerateObject());
    }

    [Fact]
    public void Lines_are_appended_across_runs()
    {
        var first = Open();
        first.CustomEvent("gameOver", null);
        first.Flush();
        // Plays a second run on the same path; opening must keep the line already there.
        var second = Open();
        second.CustomEvent("gameOver", null);
        second.Flush();

        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
    }

    [Theory]
    [InlineData("{\"time\":\"x\",\"event\":\"gameOver\",\"params\":{}}\n{\"time\":\"x\",\"ev", 1)]
    [InlineData("{\"time\":\"x\",\"ev", 0)]
    [InlineData("{\"time\":\"x\",\"event\":\"gameOver\",\"params\":{}}\n", 1)]
    public void A_line_torn_by_a_crash_is_cut_off_on_open_so_every_line_parses(string left, int wholeLines)
    {
        File.WriteAllText(FilePath, left);

        var analytics = Open();
        analytics.CustomEvent("gameStart", null);
        analytics.Flush();

        string[] lines = File.ReadAllLines(FilePath);
        Assert.Equal(wholeLines + 1, lines.Length);
        Assert.All(lines, line => JsonDocument.Parse(line).Dispose());
        // Only a file that does not end in a newline has a torn line to cut, and cutting it gives
        // one warning. In the first case one whole line stays and the new event makes two; in the
        // second the fragment goes and the new event is alone.
        Assert.Equal(left.EndsWith('\n') ? 0 : 1, log.WarningCount);
    }

    [Fact]
    public void A_full_file_becomes_the_previous_one_and_a_new_file_begins()
    {
        // With the newline the file is 9 bytes short of the limit, which leaves no room for
        // another event line.
        File.WriteAllText(FilePath, new string('a', (int)JsonLinesAnalytics.MaxFileBytes - 10) + "\n");
        // An older previous file is already there and must be replaced. The length checked below
        // is exactly that of the full file, so nothing of the oldest text may remain.
        File.WriteAllText(folder.File("analytics.previous.jsonl"), "the oldest\n");

        var analytics = Open();
        analytics.CustomEvent("gameStart", null);
        analytics.Flush();

        Assert.Single(File.ReadAllLines(FilePath));
        Assert.Equal(JsonLinesAnalytics.MaxFileBytes - 9, new FileInfo(analytics.PreviousFilePath).Length);
    }

    [Fact]
    public void Lines_wait_while_the_profile_is_being_written_and_follow_it()
    {
        bool profileBehind = true;
        // The lambda reads the local variable at each call, so changing it later lifts the hold on
        // the same object.
        var analytics = new JsonLinesAnalytics(FilePath, log, () => Noon) { HoldWhile = () => profileBehind };
        analytics.CustomEvent("gameOver", null);
        // The line would be due by now, so only the hold can keep WriteCount at 0.
        analytics.Tick(5.0);
        Assert.Equal(0, analytics.WriteCount);

        profileBehind = false;
        // The held line goes with the next tick after the hold ends.
        analytics.Tick(5.1);
        analytics.Flush();
        Assert.Single(File.ReadAllLines(FilePath));
    }

    [Fact]
    public void Tick_hands_buffered_lines_to_the_disk_at_most_once_a_second()
    {
        var analytics = Open();
        // The buffer is empty, so this tick hands nothing over.
        analytics.Tick(1.0);
        analytics.CustomEvent("chunkShown", null);
        analytics.Tick(5.0);
        analytics.CustomEvent("chunkShown", null);
        // Half a second after the write at 5.0 the second line has to wait; at 6.0 the full second
        // is reached.
        analytics.Tick(5.5);
        Assert.Equal(1, analytics.WriteCount);

        analytics.Tick(6.0);
        // Three seconds have passed but no line is waiting, so the count stays at 2.
        analytics.Tick(9.0);
        Assert.Equal(2, analytics.WriteCount);

        analytics.Flush();
        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void Events_are_counted_by_name_even_when_the_file_cannot_be_written()
    {
        // A folder at the file's path makes the writes fail.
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
        // Several writes fail here, yet the log gets one warning, and the counts above do not
        // depend on the disk.
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void Null_analytics_only_counts()
    {
        // Keeps the same counts by name without a path or a log, and takes null or empty
        // parameters alike.
        var analytics = new NullAnalytics();
        analytics.CustomEvent("rateAppYes", null);
        analytics.CustomEvent("rateAppYes", new Dictionary<string, object>());

        Assert.Equal(2, analytics.Counts["rateAppYes"]);
    }

    [Fact]
    public void Lines_are_written_byte_for_byte_whatever_kind_of_dictionary_holds_the_parameters()
    {
        var analytics = Open();
        analytics.CustomEvent("chunkPlaced", new Dictionary<string, object>
        {
            ["chunk"] = "Woods \"3\"",
            ["distance"] = 120,
            ["speed"] = 1.5f,
            ["surfing"] = true,
            ["odd"] = float.NaN,
            ["kind"] = DayOfWeek.Friday,
        });
        // The wrapper is not a Dictionary itself, so code that handles only that class would miss
        // these parameters.
        analytics.CustomEvent("spellUsed", new ReadOnlyDictionary<string, object>(new Dictionary<string, object> { ["spell"] = "Jump", ["left"] = 2 }));
        analytics.CustomEvent("gameOver", null);
        analytics.Flush();

        const string Time = "\"time\":\"2025-03-04T12:30:15.250Z\"";
        Assert.Equal(
            "{" + Time + ",\"event\":\"chunkPlaced\",\"params\":{\"chunk\":\"Woods \\u00223\\u0022\",\"distance\":120,\"speed\":1.5,\"surfing\":true,\"odd\":\"NaN\",\"kind\":\"Friday\"}}\n"
            + "{" + Time + ",\"event\":\"spellUsed\",\"params\":{\"spell\":\"Jump\",\"left\":2}}\n"
            + "{" + Time + ",\"event\":\"gameOver\",\"params\":{}}\n",
            File.ReadAllText(FilePath));
    }

    [Fact]
    public void Steady_lines_and_their_writes_allocate_nothing_on_the_game_thread()
    {
        var analytics = Open();
        var parameters = new Dictionary<string, object> { ["chunk"] = "Woods 3", ["distance"] = 120 };
        void Burst()
        {
            for (int i = 0; i < 50; i++)
            {
                analytics.CustomEvent("chunkPlaced", parameters);
            }

            analytics.Flush();
        }

        // A first burst outside the measurement lets the buffers reach the size they need.
        Burst();
        long allocated = Allocations.Fewest(Burst, rounds: 5);

        Assert.Equal(0, allocated);
        // One burst before measuring and five measured rounds, at 50 lines each, make 300.
        Assert.Equal(300, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void Lines_held_back_long_come_out_whole_and_in_order_and_a_second_long_hold_allocates_nothing()
    {
        bool profileBehind = true;
        var analytics = new JsonLinesAnalytics(FilePath, log, () => Noon) { HoldWhile = () => profileBehind };
        var parameters = new Dictionary<string, object>();
        // The numbers are boxed in advance, so that boxing them does not count as allocation
        // during the measured hold.
        object[] numbers = Enumerable.Range(0, 800).Select(i => (object)i).ToArray();
        double clock = 0.0;
        void LongHold()
        {
            profileBehind = true;
            foreach (object number in numbers)
            {
                parameters["n"] = number;
                analytics.CustomEvent("chunkShown", parameters);
                // The clock moves half a second per event, 400 seconds over one hold, so a write
                // is due many times and each is refused.
                analytics.Tick(clock += 0.5);
            }

            profileBehind = false;
            // Two more seconds pass the interval, so this tick may hand over everything that
            // gathered.
            analytics.Tick(clock += 2.0);
            analytics.Flush();
        }

        // The first hold makes the parts it needs; the next finds them all given back by the disk.
        LongHold();
        // The counter covers only the current thread, so the disk's own work is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        LongHold();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit leaves room for small change but not for new buffers: 800 lines of at least 74
        // bytes come to more than 59,000 bytes.
        Assert.True(allocated < 4096, $"a second long hold allocated {allocated} B");
        string[] lines = File.ReadAllLines(FilePath);
        Assert.Equal(2 * numbers.Length, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Equal($"{{\"time\":\"2025-03-04T12:30:15.250Z\",\"event\":\"chunkShown\",\"params\":{{\"n\":{i % numbers.Length}}}}}", lines[i]);
        }

        Assert.Equal(0, log.WarningCount);
    }

    /// <summary>
    /// Opens the file with the fixed clock and without a hold; a second call on the same path plays
    /// the next run.
    /// </summary>
    private JsonLinesAnalytics Open() => new(FilePath, log, () => Noon);
}

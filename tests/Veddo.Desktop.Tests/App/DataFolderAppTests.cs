/*
 * Runs the real game as a separate process and judges it by its exit code, its output and the
 * files it leaves in the data folder. The signal and sharing tests start a practically endless
 * autoplay, wait until coins appear in the saved profile, and only then act on it. They compare
 * the report written at the end with the files on disk, so a save that was skipped shows as a
 * difference. The other tests cover runs whose data folder or display is not available.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Veddo.Desktop.Tests.App;

/// <summary>The real game on its data folder when the run is stopped by a signal, the folder is shared or it is unusable.</summary>
public class DataFolderAppTests
{
    /// <summary>
    /// The frame count is far beyond what a test waits for, so the run ends by a signal and not by
    /// itself.
    /// </summary>
    private static readonly string[] LongAutoplay = ["--headless", "--scene", "1", "--autoplay", "--seed", "3", "--frames", "100000000"];

    /// <summary>
    /// The exit codes follow the shell's convention of 128 plus the signal number: HUP is 1, INT is
    /// 2 and TERM is 15.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("HUP", 129)]
    public void A_signal_saves_the_profile_flushes_the_analytics_and_writes_the_report(string signal, int exitCode)
    {
        using var folder = new TempFolder();
        using var app = AppProcess.Start([.. LongAutoplay, "--data-dir", folder.Path, "--report", folder.File("r.json")]);
        // Signalling before the first save could hit a game that is still starting, with no
        // profile to compare.
        WaitForSavedCoins(folder);

        app.Signal(signal);
        var run = app.WaitForExit();

        Assert.True(run.ExitCode == exitCode, run.ToString());
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        var root = report.RootElement;
        // The profile was already saved once before the signal, so equality with the report's
        // final count shows that it was saved again at the stop.
        Assert.Equal(root.GetProperty("coins").GetInt32(), SavedCoins(folder));
        // The report counts events by kind, and the file has one line for each event. Events still
        // held in memory at the signal would make the file shorter than the sum.
        int events = root.GetProperty("analytics").EnumerateObject().Sum(e => e.Value.GetInt32());
        string[] lines = File.ReadAllLines(folder.File("analytics.jsonl"));
        Assert.Equal(events, lines.Length);
        // Parsing throws on a line that was cut off halfway.
        Assert.All(lines, line => JsonDocument.Parse(line).Dispose());
    }

    [Fact]
    public void A_second_game_on_the_same_folder_runs_in_memory_and_leaves_the_first_ones_files_alone()
    {
        using var folder = new TempFolder();
        using var first = AppProcess.Start([.. LongAutoplay, "--data-dir", folder.Path, "--report", folder.File("first.json")]);
        WaitForSavedCoins(folder);

        // Run returns when the second game has ended, so the first still holds the folder for the
        // whole of that time and is signalled only afterwards.
        var second = AppProcess.Run(["--headless", "--scene", "1", "--autoplay", "--seed", "4", "--frames", "600", "--data-dir", folder.Path, "--report", folder.File("second.json")]);
        first.Signal("TERM");
        var firstRun = first.WaitForExit();

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("in use by another Veddo", second.Errors);
        Assert.Contains("in memory only", second.Errors);
        Assert.True(firstRun.ExitCode == 143, firstRun.ToString());
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("first.json")));
        Assert.Equal(report.RootElement.GetProperty("coins").GetInt32(), SavedCoins(folder));
        // A previous log would mean that the second game had moved the first one's log aside; the
        // single starting line below shows that it did not write into it either.
        Assert.False(File.Exists(Path.Combine(folder.Path, "logs", "veddo.previous.log")));
        string log = File.ReadAllText(Path.Combine(folder.Path, "logs", "veddo.log"));
        Assert.Single(log.Split('\n'), line => line.Contains($"Veddo {Veddo.Game.GameVersion.Current} starting", StringComparison.Ordinal));
        Assert.Contains("SIGTERM received", log);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_game_running_on_an_in_memory_profile()
    {
        using var folder = new TempFolder();

        // Linux does not allow folders to be made in /proc, even by root, so this path fails
        // whoever runs the tests.
        var run = AppProcess.Run(["--headless", "--scene", "1", "--autoplay", "--frames", "120", "--data-dir", "/proc/veddo", "--report", folder.File("r.json")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Single also requires that the warning is given once and not repeated at each later save.
        Assert.Single(run.Errors.Split('\n'), line => line.Contains("in memory only", StringComparison.Ordinal));
        using var report = JsonDocument.Parse(File.ReadAllText(folder.File("r.json")));
        Assert.Equal(120, report.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Without_a_home_folder_the_game_keeps_its_data_next_to_itself_and_the_log_names_that_folder()
    {
        // This folder lies in the test's own output directory, not in a temporary one, so the
        // finally block removes it even when an assertion fails.
        string besideTheGame = Path.Combine(AppContext.BaseDirectory, "veddo-data");
        try
        {
            var run = AppProcess.Run(["--headless", "--scene", "1", "--frames", "30"], new Dictionary<string, string> { ["HOME"] = "", ["XDG_DATA_HOME"] = "" });

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains($"HOME is not set), so the data folder is {besideTheGame}", run.Errors);
            string log = File.ReadAllText(Path.Combine(besideTheGame, "logs", "veddo.log"));
            Assert.Contains($"Veddo {Veddo.Game.GameVersion.Current} starting: data folder {besideTheGame},", log);
            Assert.True(File.Exists(Path.Combine(besideTheGame, "preferences.txt")));
        }
        finally
        {
            if (Directory.Exists(besideTheGame))
            {
                Directory.Delete(besideTheGame, recursive: true);
            }
        }
    }

    [Fact]
    public void Without_a_display_the_window_says_so_at_once_and_exits_1()
    {
        var clock = Stopwatch.StartNew();

        var run = AppProcess.Run(["--frames", "60"], new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" });

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("no display: set DISPLAY or use --headless", run.Errors);
        // The exit code alone would not show a long wait for a display, so the time is bounded as
        // well.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
    }

    /// <summary>
    /// Polls the profile until it holds coins and fails after AppProcess.Bound instead of hanging.
    /// It suits only runs that earn coins, since a saved count of 0 looks the same as no profile.
    /// </summary>
    private static void WaitForSavedCoins(TempFolder folder)
    {
        var clock = Stopwatch.StartNew();
        while (SavedCoins(folder) == 0)
        {
            Assert.True(clock.Elapsed < AppProcess.Bound, "the game saved no coins in time");
            Thread.Sleep(100);
        }
    }

    /// <summary>The coins in the profile on disk; 0 while there is none.</summary>
    private static int SavedCoins(TempFolder folder)
    {
        string path = folder.File("preferences.txt");
        string text;
        try
        {
            // The game may be replacing the file at this moment, so it can vanish or be locked
            // after the check; that counts as no coins yet and the caller polls again.
            text = File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (IOException)
        {
            return 0;
        }

        foreach (string line in text.Split('\n'))
        {
            string[] fields = line.Split('\t');
            // A matching line has exactly three fields parted by tabs: the type, the key and the
            // value. The words int and Coins followed by 120 give 120, and other lines are passed
            // over.
            if (fields is ["int", "Coins", var value])
            {
                return int.Parse(value, CultureInfo.InvariantCulture);
            }
        }

        return 0;
    }
}

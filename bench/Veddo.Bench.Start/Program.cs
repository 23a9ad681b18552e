/*
 * Measures start-up time and peak memory by launching processes, with this one executable in two
 * roles. Given "bare" as its first argument it is the child that opens BareWindow; otherwise it is
 * the parent, which starts the game and copies of itself through ChildRun. FirstFrames and then
 * Memory run one child at a time and share a temporary folder that is deleted at the end. A child
 * that exits with anything but 0 makes Succeeded throw, which Main turns into a message and exit
 * code 1.
 */
using System.Globalization;
using System.Text.Json;
using Veddo.Engine.Services;

namespace Veddo.Bench.Start;

/// <summary>
/// Cold start and resident memory of the game beside a bare MonoGame process, each started fresh, in turn,
/// in the same run; figures one a line as "name: value".
/// </summary>
public static class Program
{
    /// <summary>
    /// The word that selects the child role: BareRun passes it and Main looks for it, so both must
    /// use the same one.
    /// </summary>
    private const string Bare = "bare";

    private const string Usage = """
        usage: Veddo.Bench.Start [--runs N] [--memory-runs N] [--memory-frames N] [--game PATH]

          Starts, in turn, the game on the menu, the game straight into the Woods and a bare MonoGame process,
          N times each (default 6), and prints the medians of the time from process start to the first presented
          frame and the game's ratios to the bare process. Then runs an autoplayed Woods window and the bare
          process with the game's atlas for --memory-frames frames (default 600), --memory-runs times each
          (default 3), and prints the medians of their peak resident memory.

          The game is the desktop app built beside this benchmark, or the executable at PATH, for example a
          published build:
            dotnet publish -c Release src/Veddo.Desktop -o publish
            dotnet run -c Release --project bench/Veddo.Bench.Start -- --game publish/Veddo
          Needs an X display (set DISPLAY). The game runs silent with a data folder of its own, removed afterwards.
        """;

    public static int Main(string[] args)
    {
        // Has to come before the other checks, as a child's arguments are not the ones Usage
        // describes. Without --atlas the content root is null, and the window only clears its
        // picture.
        if (args.Length > 0 && args[0] == Bare)
        {
            return BareWindow.Run(Number(args, "--frames", 1), args.Contains("--atlas") ? ContentRoot.Find() : null);
        }

        if (args.Contains("--help") || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // This must be an executable launcher, because ChildRun starts it directly and not through
        // dotnet.
        string game = Option(args, "--game") ?? Path.Combine(AppContext.BaseDirectory, "Veddo");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"Veddo.Bench.Start: no game at {game}");
            return 1;
        }

        var folder = Directory.CreateTempSubdirectory("veddo-startbench-");
        try
        {
            FirstFrames(game, folder.FullName, Number(args, "--runs", 6));
            Memory(game, folder.FullName, Number(args, "--memory-runs", 3), Number(args, "--memory-frames", 600));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            // Reached when a child failed or ran out of time, and also when ChildRun.Figure finds
            // no first-frame line in the output.
            Console.Error.WriteLine($"Veddo.Bench.Start: {e.Message}");
            return 1;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void FirstFrames(string game, string folder, int runs)
    {
        var menu = new List<double>();
        var woods = new List<double>();
        var bare = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            // Taking the three in turn spreads a change in the machine's load over all three
            // medians instead of putting it on one.
            menu.Add(GameFirstFrame(game, folder, "menu"));
            woods.Add(GameFirstFrame(game, folder, "1"));
            // The bare process prints its time, so it is read from the output, while the game's
            // comes from its report file.
            bare.Add(BareRun(1, atlas: false).Figure(ChildRun.FirstFrameKey));
        }

        double bareMedian = Median(bare);
        Print("menu_first_frame_ms_median", Median(menu));
        Print("woods_first_frame_ms_median", Median(woods));
        Print("bare_first_frame_ms_median", bareMedian);
        // A ratio of 1 means as quick as the bare process: 900 ms against 600 ms gives 1.5.
        Print("menu_ratio", Median(menu) / bareMedian);
        Print("woods_ratio", Median(woods) / bareMedian);
        Print("runs", runs);
    }

    private static void Memory(string game, string folder, int runs, int frames)
    {
        var woods = new List<double>();
        var bare = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            woods.Add(Succeeded(GameRun(game, folder, "--scene", "1", "--autoplay", "--seed", "1", "--frames", $"{frames}")).PeakResidentMegabytes);
            // Here the bare process loads the atlas, unlike in FirstFrames, so the atlas is on
            // both sides of the difference printed below.
            bare.Add(BareRun(frames, atlas: true).PeakResidentMegabytes);
        }

        Print("woods_peak_rss_mb_median", Median(woods));
        Print("bare_peak_rss_mb_median", Median(bare));
        // This is the difference of the two medians, not the median of the differences run by run;
        // it is negative if the bare process used more.
        Print("rss_difference_mb", Median(woods) - Median(bare));
        Print("memory_frames", frames);
    }

    private static double GameFirstFrame(string game, string folder, string scene)
    {
        string report = Path.Combine(folder, "report.json");
        // The same report path serves each run, so success is checked before reading; otherwise a
        // failed run could be given the figure an earlier one left there.
        Succeeded(GameRun(game, folder, "--scene", scene, "--frames", "1", "--report", report));
        using var json = JsonDocument.Parse(File.ReadAllBytes(report));
        return json.RootElement.GetProperty("firstFrameMs").GetDouble();
    }

    /// <summary>
    /// The data folder is the same for each game run of one benchmark, so whatever a run leaves in
    /// it is there for the next.
    /// </summary>
    private static ChildRun GameRun(string game, string folder, params string[] args) =>
        ChildRun.Start(game, [.. args, "--data-dir", Path.Combine(folder, "data")]);

    private static ChildRun BareRun(int frames, bool atlas)
    {
        // Starts this benchmark's own launcher again, since the time is counted from the process's
        // start and needs a fresh process for each figure.
        string program = Path.Combine(AppContext.BaseDirectory, "Veddo.Bench.Start");
        string[] args = atlas ? [Bare, "--frames", $"{frames}", "--atlas"] : [Bare, "--frames", $"{frames}"];
        return Succeeded(ChildRun.Start(program, args));
    }

    /// <summary>
    /// Covers timeouts as well: ChildRun reports them with exit code -1 and the reason as its
    /// output.
    /// </summary>
    private static ChildRun Succeeded(ChildRun run) =>
        run.ExitCode == 0 ? run : throw new InvalidOperationException($"a run exited with {run.ExitCode}:\n{run.Output}");

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value, which holds because Number
    /// never gives a run count below 1. Six values give the mean of the sorted ones at 2 and 3;
    /// three give the one at 1.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        int middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// Falls back without a message when the option is absent, not all digits, too large for an int
    /// or zero, so "--runs 0" still makes 6 runs.
    /// </summary>
    private static int Number(string[] args, string name, int fallback) =>
        int.TryParse(Option(args, name), NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0 ? value : fallback;

    private static void Print(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###}"));
}

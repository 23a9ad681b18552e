/*
 * Turns command-line options into a list of zone and seed pairs, starts one child process for
 * each, and gathers their results into tables, plots and the report. Results travel through files:
 * RunAll chooses a JSON path for each pair, RunChildProcess passes it after --out, RunChild writes
 * it through BalanceRun, and RunAll reads it back once the parallel loop is over. The argument
 * list built in RunChildProcess and the check at the top of RunChild have to change together,
 * since the child accepts one fixed order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game;
using Veddo.Game.Content;

namespace Veddo.Bench.Balance;

/// <summary>
/// "balance": autoplayed runs of every zone for a number of seeds, in parallel child processes (each one run,
/// one process, so no run shares anything with another), gathered into a Markdown report with plots.
/// "balance-run" is the child: one run, written as JSON.
/// </summary>
public static class BalanceCommand
{
    public const string ChildCommand = "balance-run";
    private const string Usage = "usage: Veddo.Bench balance [--seeds N] [--seconds S] [--jobs J] [--out DIR] [--zones 1,2,3]";

    /// <summary>
    /// Returns 0 when every run succeeded, 1 when the content folder is missing, no run left a
    /// result or any run failed, and 2 when the arguments are not understood.
    /// </summary>
    public static int Run(string[] args)
    {
        int seeds = 40;
        double seconds = 600;
        int jobs = Math.Min(6, Environment.ProcessorCount);
        string output = "balance-report";
        string? zones = null;
        // Options come in name and value pairs. The bound i + 1 keeps args[i + 1] in range, so a
        // last name without a value is not looked at here; the odd-length check after the loop
        // catches it.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            // Each arm both stores the value and tests it, so an unparsable number, a zero, a
            // negative or an empty text ends the command before any work starts.
            bool ok = args[i] switch
            {
                "--seeds" => int.TryParse(value, CultureInfo.InvariantCulture, out seeds) && seeds > 0,
                "--seconds" => double.TryParse(value, CultureInfo.InvariantCulture, out seconds) && seconds > 0,
                "--jobs" => int.TryParse(value, CultureInfo.InvariantCulture, out jobs) && jobs > 0,
                "--out" => (output = value).Length > 0,
                "--zones" => (zones = value).Length > 0,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"{args[i]} {value}: not understood\n{Usage}");
                return 2;
            }
        }

        if (args.Length % 2 != 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        string? content = ContentRoot.Find();
        if (content is null)
        {
            Console.Error.WriteLine($"No '{ContentRoot.FolderName}' folder beside the benchmark or in the source tree above it.");
            return 1;
        }

        // Entries given with --zones are handed on as written, so "1,3" gives the scenes "1" and
        // "3"; without the option every registered zone is run.
        var scenes = zones?.Split(',') ?? ZoneScenes(content);
        Directory.CreateDirectory(output);
        string runs = Path.Combine(output, "runs");
        Directory.CreateDirectory(runs);
        var watch = Stopwatch.StartNew();
        var records = RunAll(scenes, seeds, seconds, jobs, runs, out int failed);
        if (records.Count == 0)
        {
            Console.Error.WriteLine("no run finished");
            return 1;
        }

        var tables = new BalanceTables(records);
        // The plots are written before the report because the report links to the file names
        // returned here.
        var plots = BalancePlots.WriteAll(tables, output);
        string report = Path.Combine(output, "balance.md");
        File.WriteAllText(report, BalanceReport.Markdown(tables, plots, seeds, seconds, scenes, jobs, watch.Elapsed));
        Console.WriteLine(tables.ZoneTable());
        Console.WriteLine($"wrote {Path.GetFullPath(report)} ({records.Count} runs, {failed} failed, {watch.Elapsed.TotalSeconds:0} s)");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The child: one run measured and written to <c>--out FILE</c>.</summary>
    public static int RunChild(string[] args)
    {
        // The names must stand at exactly these positions, which is how RunChildProcess lays them
        // out; the values are then read from indexes 1, 3, 5 and 7.
        if (args.Length != 8 || args[0] != "--seed" || args[2] != "--scene" || args[4] != "--seconds" || args[6] != "--out")
        {
            Console.Error.WriteLine($"usage: Veddo.Bench {ChildCommand} --seed N --scene Z --seconds S --out FILE");
            return 2;
        }

        string content = ContentRoot.Find() ?? throw new DirectoryNotFoundException("no content folder");
        var record = BalanceRun.Measure(GameContent.Load(content, new Log()), content,
            int.Parse(args[1], CultureInfo.InvariantCulture), args[3], double.Parse(args[5], CultureInfo.InvariantCulture));
        // The record is written before the exit code is chosen, so a run with unhandled exceptions
        // still leaves its figures for the parent.
        BalanceRun.Write(record, args[7]);
        return record.UnhandledExceptions == 0 ? 0 : 1;
    }

    /// <summary>The build indexes of every zone the game registers.</summary>
    private static string[] ZoneScenes(string content)
    {
        // This host is built to learn how many scenes are registered; it is not started or stepped
        // here.
        var host = new GameHost(new EngineServices { Resources = new FolderResources(content, new Log()) }, GameContent.Load(content, new Log()), new GameOptions(), "English");
        // Index 0 is left out: with a BuildCount of 4 this gives "1", "2" and "3".
        return Enumerable.Range(1, host.Engine.Scenes.BuildCount - 1).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    }

    private static List<RunRecord> RunAll(string[] scenes, int seeds, double seconds, int jobs, string folder, out int failed)
    {
        // The list fixes the order of the records: it is walked again after the parallel loop, so
        // the order in which children finish does not matter.
        var work = new List<(int Seed, string Scene, string File)>();
        foreach (string scene in scenes)
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                work.Add((seed, scene, Path.Combine(folder, $"zone{scene}-seed{seed}.json")));
            }
        }

        int bad = 0;
        int done = 0;
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, item =>
        {
            if (!RunChildProcess(item.Seed, item.Scene, seconds, item.File))
            {
                // Several workers update bad and done at once, so both need atomic increments; a
                // plain ++ could lose counts.
                Interlocked.Increment(ref bad);
            }

            int n = Interlocked.Increment(ref done);
            // The carriage return moves back to the start of the line, so the progress count
            // overwrites itself.
            Console.Error.Write($"\r{n}/{work.Count} runs");
        });
        Console.Error.WriteLine();
        failed = bad;
        var records = new List<RunRecord>();
        foreach (var item in work)
        {
            // Existence of the file decides here, not the exit code: a run counted as failed is
            // still part of the figures if it wrote its record.
            if (File.Exists(item.File))
            {
                records.Add(BalanceRun.Read(item.File));
            }
        }

        return records;
    }

    private static bool RunChildProcess(int seed, string scene, double seconds, string file)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host takes the path of this assembly first, then the arguments meant for the
        // program. Numbers are written in the invariant culture because RunChild parses them that
        // way.
        string[] args = [typeof(BalanceCommand).Assembly.Location, ChildCommand, "--seed", Invariant(seed), "--scene", scene, "--seconds", Invariant(seconds), "--out", file];
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both pipes have to be drained while the child runs. Errors are read in the background as
        // output is read here; reading one after the other could hang both processes once the
        // unread pipe is full.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"\nzone {scene} seed {seed}: exit {process.ExitCode} {errors.Result}");
        }

        return process.ExitCode == 0 && File.Exists(file);
    }

    private static string Invariant(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        // When the program was started through dotnet, the same executable runs the children; when
        // it was started from its own executable, "dotnet" is left to the system's search path.
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}

/*
 * Runs the drawing benchmark from the command line and prints its figures. Main checks the
 * arguments, the display, the source tree and the atlas in that order, so a failure there ends the
 * run before a window opens. Compare must play the game first, since the game's median sprite
 * count is the load given to the bare loop; the bare command takes that count from its options.
 * Figures go to standard output and messages to standard error, with exit code 2 for bad arguments
 * and 1 for the failures passed to Fail.
 */
using System.Globalization;
using Veddo.Engine.Content;
using Veddo.Engine.Services;

namespace Veddo.Bench.Draw;

/// <summary>The drawing cost of a real run beside a bare loop drawing as many sprites; figures one a line as "name: value".</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!DrawBenchOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"Veddo.Bench.Draw: {error}");
            Console.Error.WriteLine(DrawBenchOptions.Usage);
            return 2;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // Without a display the window's frames are never presented, so there is no drawing to time.
            return Fail("no X display: set DISPLAY, for example: Xvfb :77 -screen 0 1280x720x24 & export DISPLAY=:77");
        }

        if (RepositoryRoot() is not { } repository)
        {
            return Fail($"no {ContentRoot.SolutionFileName} above {AppContext.BaseDirectory}: run the benchmark from its build in the source tree");
        }

        string content = Path.Combine(repository, ContentRoot.FolderName);
        var log = new Log();
        var art = ContentAtlasLoader.Load(content, log);
        // An empty atlas must stop here: BareDrawLoop picks each sprite by an index modulo the
        // number of names, which has no answer for none.
        if (log.ErrorCount > 0 || art.Atlas.Count == 0)
        {
            return Fail($"the atlas did not load from {content} ({log.ErrorCount} errors)");
        }

        return options.Command == DrawBenchOptions.Compare
            ? Compare(repository, art.Atlas, options)
            : PrintBare(BareDrawLoop.Measure(art.Atlas, options.Sprites!.Value, options.Frames));
    }

    private static int Compare(string repositoryRoot, SpriteAtlas atlas, DrawBenchOptions options)
    {
        if (!GameDrawRun.TryRun(repositoryRoot, options.Frames, options.Seed, out var ours, out string error))
        {
            return Fail(error);
        }

        // The game's process has ended by now, so the two runs do not compete for the machine.
        var bare = BareDrawLoop.Measure(atlas, ours.Sprites, options.Frames);
        Print("our_draw_ms_median", ours.MedianMs);
        Print("our_draw_ms_p99", ours.P99Ms);
        Print("bare_draw_ms_median", bare.MedianMs);
        Print("bare_draw_ms_p99", bare.P99Ms);
        // Above 1 the game costs more than the bare loop: 3 ms against 2 ms prints 1.5. A bare
        // median of 0 prints 0 instead of dividing by it.
        Print("ratio", bare.MedianMs > 0 ? ours.MedianMs / bare.MedianMs : 0);
        Print("sprites_drawn", ours.Sprites);
        Print("bare_sprites_drawn", bare.Sprites);
        Print("our_draw_calls", ours.DrawCalls);
        Print("bare_draw_calls", bare.DrawCalls);
        Print("frames", options.Frames);
        return 0;
    }

    private static int PrintBare(DrawResult bare)
    {
        Print("bare_draw_ms_median", bare.MedianMs);
        Print("bare_draw_ms_p99", bare.P99Ms);
        Print("bare_sprites_drawn", bare.Sprites);
        Print("bare_draw_calls", bare.DrawCalls);
        return 0;
    }

    /// <summary>The source tree this benchmark was built in: the game is run from its build there.</summary>
    private static string? RepositoryRoot()
    {
        // Climbs from the build folder to the nearest ancestor holding the solution file; Parent
        // is null at the file system's root, which ends the loop.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, ContentRoot.SolutionFileName)))
            {
                return folder.FullName;
            }
        }

        return null;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the locale, and trailing zeros are
    /// dropped: 2.5 stays "2.5" and 1200 stays "1200".
    /// </summary>
    private static void Print(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###}"));

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"Veddo.Bench.Draw: {message}");
        return 1;
    }
}

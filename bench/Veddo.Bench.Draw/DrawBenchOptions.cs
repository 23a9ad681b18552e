/*
 * Turns the benchmark's arguments into an immutable record, or into a one-line error for the
 * caller to print. TryParse fixes the command first, because the options it accepts depend on it,
 * then folds each name and number into a new copy of the record, and last checks what the command
 * requires. It prints nothing itself: Program writes the error and Usage.
 */
using System.Globalization;

namespace Veddo.Bench.Draw;

/// <summary>The command line: a command, then options, each with a whole number.</summary>
public sealed record DrawBenchOptions(string Command, int Frames, int Seed, int? Sprites)
{
    public const string Compare = "compare";
    public const string Bare = "bare";
    public const int DefaultFrames = 1200;

    public const string Usage = """
        usage: Veddo.Bench.Draw compare [--frames N] [--seed N]
               Veddo.Bench.Draw bare --sprites N [--frames N]

          compare  runs the game's first zone with the autoplayer in a window for N frames (default 1200) and
                   reads its drawing cost from its report, then draws as many sprites from the same atlas in a
                   bare MonoGame loop, and prints both, one figure a line.
          bare     only the bare loop, with N sprites.

        Both are timed alike: each frame from the start of its drawing until it has been presented (Mesa's
        llvmpipe finishes the picture there), medians and 99th percentiles after the first 120 frames. The bare
        loop draws the game's median count of sprites, every atlas sprite in turn at the size the game draws it,
        into a picture of half the window's size that is then enlarged, as the game draws its world.

        Needs an X display: set DISPLAY, for example
          Xvfb :77 -screen 0 1280x720x24 & export DISPLAY=:77
        The game runs from the desktop project's build of the same configuration. From a fresh clone,
          dotnet run -c Release --project bench/Veddo.Bench.Draw -- compare
        builds the desktop app first (this project references it); to build it alone:
          dotnet build -c Release src/Veddo.Desktop
        The game runs silent (ALSOFT_DRIVERS=null unless set) with a data folder of its own, removed afterwards.
        """;

    /// <summary>
    /// Only a true result makes options usable; on false it may hold the defaults or just the pairs
    /// read before the error.
    /// </summary>
    public static bool TryParse(string[] args, out DrawBenchOptions options, out string error)
    {
        options = new DrawBenchOptions("", DefaultFrames, 1, null);
        error = "";
        if (args.Length == 0 || args[0] is not (Compare or Bare))
        {
            error = args.Length == 0 ? "no command given" : $"unknown command '{args[0]}'";
            return false;
        }

        options = options with { Command = args[0] };
        // Options come in pairs, so the index moves by two: in "compare --frames 600 --seed 3" the
        // names are at 1 and 3. A repeated option keeps its last value.
        for (int i = 1; i < args.Length; i += 2)
        {
            string name = args[i];
            // --sprites is refused for compare, which takes its count from the game's own run.
            if (name is not ("--frames" or "--seed") && !(name == "--sprites" && options.Command == Bare))
            {
                error = $"unknown option '{name}' for {options.Command}";
                return false;
            }

            // NumberStyles.None admits digits only, so "-5", "+5" and a number too large for an
            // int all fail. Zero is refused for --frames alone.
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || (name == "--frames" && value == 0))
            {
                error = name == "--frames" ? "--frames needs a whole number above 0" : $"{name} needs a whole number";
                return false;
            }

            // The default arm can only be --sprites, as the check above has turned away other
            // names.
            options = name switch
            {
                "--frames" => options with { Frames = value },
                "--seed" => options with { Seed = value },
                _ => options with { Sprites = value },
            };
        }

        // Null means the option was not given, which keeps it apart from "--sprites 0"; Main
        // unwraps the value relying on this check.
        if (options.Command == Bare && options.Sprites is null)
        {
            error = "bare needs --sprites N";
            return false;
        }

        return true;
    }
}

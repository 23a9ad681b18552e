/*
 * Turns the argument list into a LaunchOptions record in two passes. TryParse walks the arguments,
 * looks each name up in the Options table and lets that entry's function convert the value and
 * return a changed copy of the record. Converters report a bad value by throwing FormatException,
 * which TryParse turns into its one-line error. Check then judges combinations, using the set of
 * names that were typed as well as the finished record. The first failure ends the parse, so even
 * --help succeeds only on a line that is otherwise valid.
 */
using System.Globalization;

namespace Veddo.Desktop.Launch;

/// <summary>
/// Reads the launcher's command line: "--name value" or "--name=value". Anything it does not know, a
/// missing or bad value, or options that contradict each other give an error message instead of options.
/// </summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// Written by hand apart from the Options table, so an option added there has to be added here
    /// too.
    /// </summary>
    public const string Usage =
        "usage: veddo [--headless] [--scene menu|intro|1|2|3|demo|stress] [--seed N] [--seconds S | --frames N] [--autoplay] " +
        "[--data-dir DIR] [--capture DIR [--capture-every N]] [--report FILE] [--recorder N] [--fullscreen | --windowed] " +
        "[--pref KEY=VALUE]... [--record FILE | --replay FILE] [--contact-sheet FILE] [--chunk-sheet FILE] [--icons DIR] [--version] [--help]";

    /// <summary>Scenes a player may ask for, the two drawing demos last.</summary>
    public static readonly IReadOnlyList<string> SceneNames = ["menu", "intro", "1", "2", "3", "demo", "stress"];

    /// <summary>
    /// Returns a changed copy and leaves the record it was given untouched; options without a value
    /// ignore the second argument.
    /// </summary>
    private delegate LaunchOptions Apply(LaunchOptions options, string value);

    /// <summary>
    /// Names match by exact case, so --Seed is unknown. The flag says whether a value is required
    /// or forbidden; none is optional.
    /// </summary>
    private static readonly Dictionary<string, (bool TakesValue, Apply Apply)> Options = new(StringComparer.Ordinal)
    {
        ["--help"] = (false, (o, _) => o with { Help = true }),
        ["--version"] = (false, (o, _) => o with { Version = true }),
        ["--headless"] = (false, (o, _) => o with { Headless = true }),
        ["--autoplay"] = (false, (o, _) => o with { Autoplay = true }),
        ["--fullscreen"] = (false, (o, _) => o with { Fullscreen = true }),
        ["--windowed"] = (false, (o, _) => o with { Fullscreen = false }),
        ["--scene"] = (true, (o, v) => o with { Scene = SceneName(v) }),
        ["--seed"] = (true, (o, v) => o with { Seed = Integer(v, int.MinValue) }),
        ["--seconds"] = (true, (o, v) => o with { Seconds = FrameSeconds(v) }),
        ["--frames"] = (true, (o, v) => o with { Frames = Integer(v, 1) }),
        ["--data-dir"] = (true, (o, v) => o with { DataDirectory = PathValue(v) }),
        ["--capture"] = (true, (o, v) => o with { CaptureDirectory = PathValue(v) }),
        ["--capture-every"] = (true, (o, v) => o with { CaptureEvery = Integer(v, 1) }),
        ["--report"] = (true, (o, v) => o with { ReportFile = PathValue(v) }),
        ["--recorder"] = (true, (o, v) => o with { RecorderFrames = Integer(v, 1) }),
        ["--contact-sheet"] = (true, (o, v) => o with { ContactSheetFile = PathValue(v) }),
        ["--chunk-sheet"] = (true, (o, v) => o with { ChunkSheetFile = PathValue(v) }),
        ["--icons"] = (true, (o, v) => o with { IconsDirectory = PathValue(v) }),
        ["--record"] = (true, (o, v) => o with { RecordFile = PathValue(v) }),
        ["--replay"] = (true, (o, v) => o with { ReplayFile = PathValue(v) }),
        ["--pref"] = (true, (o, v) => o with { Preferences = [.. o.Preferences, PreferenceSetting.Parse(v)] }),
    };

    /// <summary>Options that may be given more than once, each adding to the others.</summary>
    private static readonly HashSet<string> Repeatable = new(StringComparer.Ordinal) { "--pref" };

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what was wrong in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        // On failure this holds whatever was applied before the error, so callers should use it
        // only when the result is true.
        options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            if (!Options.TryGetValue(name, out var option))
            {
                return Fail($"unknown option '{args[i]}'", out error);
            }

            // Add runs first, so a repeatable name is recorded too and Check can still see that
            // --pref was given.
            if (!seen.Add(name) && !Repeatable.Contains(name))
            {
                return Fail($"{name} is given twice", out error);
            }

            string? value = inlineValue;
            // Null means no equals sign was typed. "--seed=" gives an empty string instead, which
            // passes here and is refused by the converter.
            if (option.TakesValue && value is null)
            {
                // A next argument starting with two dashes counts as another option, so "--record
                // --headless" fails, while "--seed -5" works. A value that really starts with two
                // dashes has to be given as "--name=value".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return Fail($"{name} needs a value", out error);
                }

                // Moves the loop's index on so the value is not read again as an option.
                value = args[++i];
            }
            else if (!option.TakesValue && value is not null)
            {
                return Fail($"{name} takes no value", out error);
            }

            try
            {
                options = option.Apply(options, value ?? "");
            }
            catch (FormatException e)
            {
                // Other exception types are not caught here, so a converter must signal bad input
                // with FormatException.
                return Fail($"{name}: {e.Message}", out error);
            }
        }

        return Check(options, seen, out error);
    }

    /// <summary>What a replay file fixes itself; given beside --replay they could only disagree with it.</summary>
    private static readonly string[] RunShapingOptions = ["--record", "--seed", "--scene", "--autoplay", "--pref", "--frames", "--seconds"];

    /// <summary>
    /// Asks the set of typed names where the record cannot tell: CaptureEvery is 1 both by default
    /// and after "--capture-every 1".
    /// </summary>
    private static bool Check(LaunchOptions options, HashSet<string> seen, out string error)
    {
        if (seen.Contains("--seconds") && seen.Contains("--frames"))
        {
            return Fail("give --seconds or --frames, not both", out error);
        }

        if (seen.Contains("--fullscreen") && seen.Contains("--windowed"))
        {
            return Fail("give --fullscreen or --windowed, not both", out error);
        }

        if (seen.Contains("--capture-every") && options.CaptureDirectory is null)
        {
            return Fail("--capture-every needs --capture DIR", out error);
        }

        if (options.Headless && options.CaptureDirectory is not null)
        {
            return Fail("--capture needs a window; it cannot be used with --headless", out error);
        }

        if (options.ReplayFile is not null)
        {
            foreach (string shaping in RunShapingOptions)
            {
                // The conflict named is the first in the array's order, not the first typed.
                if (seen.Contains(shaping))
                {
                    return Fail($"--replay takes the run from its file; it cannot be given with {shaping}", out error);
                }
            }
        }

        // Without a window a run needs a frame limit, a replay that brings its own length, or an
        // option that exits instead of running.
        if (options.Headless && options.HeadlessFrames is null && options.ReplayFile is null && !options.Help && !options.Version && options.ContactSheetFile is null && options.ChunkSheetFile is null && options.IconsDirectory is null)
        {
            return Fail("--headless needs --frames N or --seconds S", out error);
        }

        error = "";
        return true;
    }

    private static (string Name, string? Value) Split(string arg)
    {
        // Cuts at the first equals sign, so "--pref=A=B" gives the name --pref and the value
        // "A=B".
        int equals = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 0
            ? (arg[..equals], arg[(equals + 1)..])
            : (arg, null);
    }

    /// <summary>
    /// Ignores case but returns the listed spelling, so "MENU" becomes "menu".
    /// </summary>
    private static string SceneName(string value)
    {
        foreach (string name in SceneNames)
        {
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase))
            {
                return name;
            }
        }

        throw new FormatException($"no scene '{value}' (menu, intro, 1, 2 or 3)");
    }

    /// <summary>
    /// Takes digits with an optional leading sign; spaces, separators and numbers beyond int are
    /// refused. A min of int.MinValue sets no lower limit, and the message mentions a limit only
    /// when min is 1.
    /// </summary>
    private static int Integer(string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min)
        {
            throw new FormatException(min == 1 ? $"'{value}' is not a whole number of at least 1" : $"'{value}' is not a whole number");
        }

        return n;
    }

    /// <summary>At least one frame, and few enough that a headless run can count its frames.</summary>
    private static double FrameSeconds(string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0)
        {
            throw new FormatException($"'{value}' is not a positive number of seconds");
        }

        // Rounds the same way as LaunchOptions.HeadlessFrames, so a value accepted here fits its
        // cast to int. For example, 0.01 s is 0.6 frames and rounds to 1, while 0.008 s is 0.48,
        // rounds to 0 and is refused.
        double frames = Math.Round(s * LaunchOptions.HeadlessFrameRate);
        if (frames < 1 || frames > int.MaxValue)
        {
            throw new FormatException($"'{value}' is not between one frame (1/{LaunchOptions.HeadlessFrameRate} s) and {int.MaxValue / LaunchOptions.HeadlessFrameRate} s");
        }

        return s;
    }

    /// <summary>
    /// Refuses only empty or blank text; whether the path exists or can be written is not checked
    /// here.
    /// </summary>
    private static string PathValue(string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException("the path is empty") : value;

    /// <summary>
    /// Returns false so that a caller can set the message and leave in one statement.
    /// </summary>
    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}

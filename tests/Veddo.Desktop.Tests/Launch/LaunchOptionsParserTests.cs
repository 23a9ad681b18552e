/*
 * Checks LaunchOptionsParser.TryParse against whole command lines, and its usage text against the
 * readme. Accepted lines are split into arguments, parsed, and turned by Describe into one short
 * text that shows just what differs from the defaults. Refused lines must return false with an
 * error containing the given fragment.
 */
using Veddo.Desktop.Launch;
using Veddo.Game.Replays;

namespace Veddo.Desktop.Tests.Launch;

public class LaunchOptionsParserTests
{
    [Fact]
    public void No_arguments_open_the_window_where_the_game_starts()
    {
        Assert.True(LaunchOptionsParser.TryParse([], out var options, out _));
        Assert.Equal(new LaunchOptions(), options);
    }

    /// <summary>
    /// Seconds become frames at 60 a second: 120 gives 7200, 0.5 gives 30, and 0.0167 gives 1.002,
    /// which is 1 frame. An option equal to the default, such as --windowed, leaves the description
    /// empty. Headless needs no length when a replay, --help or --version is given.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 300", "Headless=True Frames=300 HeadlessFrames=300")]
    [InlineData("--headless --seconds 120", "Headless=True Seconds=120 HeadlessFrames=7200")]
    [InlineData("--headless --seconds=0.5", "Headless=True Seconds=0.5 HeadlessFrames=30")]
    [InlineData("--headless --seconds 0.0167", "Headless=True Seconds=0.0167 HeadlessFrames=1")]
    [InlineData("--scene 1 --seed -7 --autoplay", "Scene=1 Seed=-7 Autoplay=True")]
    [InlineData("--scene MENU", "Scene=menu")]
    [InlineData("--capture shots --capture-every 60 --report r.json", "Capture=shots Every=60 Report=r.json")]
    [InlineData("--capture=shots", "Capture=shots Every=1")]
    [InlineData("--data-dir /tmp/profile --fullscreen", "DataDir=/tmp/profile Fullscreen=True")]
    [InlineData("--windowed", "")]
    [InlineData("--contact-sheet sheet.png", "Sheet=sheet.png")]
    [InlineData("--icons out/icons", "Icons=out/icons")]
    [InlineData("--chunk-sheet chunks.png", "Chunks=chunks.png")]
    [InlineData("--pref ActiveSpell=5 --pref=SplellBought5=1", "Prefs=ActiveSpell:Int:5,SplellBought5:Int:1")]
    [InlineData("--pref AverageCoinPerGame=12.5 --pref Language=Russian", "Prefs=AverageCoinPerGame:Float:12.5,Language:String:Russian")]
    [InlineData("--pref Quest0Num=-1 --pref Quest12Prog=3", "Prefs=Quest0Num:Int:-1,Quest12Prog:Int:3")]
    [InlineData("--pref Language=", "Prefs=Language:String:")]
    [InlineData("--headless --scene 1 --autoplay --seconds 20 --record run.replay", "Headless=True Scene=1 Seconds=20 HeadlessFrames=1200 Autoplay=True Record=run.replay")]
    [InlineData("--headless --replay run.replay --report r.json", "Headless=True Report=r.json Replay=run.replay")]
    [InlineData("--replay=run.replay --data-dir d", "DataDir=d Replay=run.replay")]
    [InlineData("--help --headless", "Help=True Headless=True")]
    [InlineData("--version --headless", "Version=True Headless=True")]
    public void Options_are_read_in_both_spellings(string args, string expected)
    {
        // The parser's own error is the assertion message, so a wrongly refused line shows its
        // reason in the test output.
        Assert.True(LaunchOptionsParser.TryParse(Split(args), out var options, out string error), error);
        Assert.Equal(expected, Describe(options));
    }

    /// <summary>
    /// An argument starting with two dashes is not taken as a value, so --report --headless lacks
    /// one, while -1 after --seconds is read and then judged. At 60 frames a second 0.005 seconds
    /// is 0.3 of a frame, below the minimum. Numbered preference keys allow no leading zero, so
    /// SplellBought05 is unknown although SplellBought5 is accepted.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("headless", "unknown option 'headless'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene 4", "no scene '4'")]
    [InlineData("--seed x", "'x' is not a whole number")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames 1.5", "at least 1")]
    [InlineData("--seconds -1", "not a positive number")]
    [InlineData("--seconds NaN", "not a positive number")]
    [InlineData("--seconds 0.005", "not between one frame")]
    [InlineData("--seconds 1e9", "not between one frame")]
    [InlineData("--report --headless", "--report needs a value")]
    [InlineData("--report=", "the path is empty")]
    [InlineData("--headless=yes --frames 1", "--headless takes no value")]
    [InlineData("--frames 5 --frames 6", "--frames is given twice")]
    [InlineData("--version=1", "--version takes no value")]
    [InlineData("--frames 5 --seconds 2", "not both")]
    [InlineData("--fullscreen --windowed", "not both")]
    [InlineData("--capture-every 5", "--capture-every needs --capture")]
    [InlineData("--headless --frames 5 --capture shots", "--capture needs a window")]
    [InlineData("--headless", "--headless needs --frames N or --seconds S")]
    [InlineData("--replay a.replay --record b.replay", "cannot be given with --record")]
    [InlineData("--replay a.replay --seed 3", "cannot be given with --seed")]
    [InlineData("--headless --replay a.replay --frames 60", "cannot be given with --frames")]
    [InlineData("--replay a.replay --pref Coins=5", "cannot be given with --pref")]
    [InlineData("--replay a.replay --autoplay", "cannot be given with --autoplay")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--pref Nothing=1", "no preference key 'Nothing'")]
    [InlineData("--pref SplellBought=1", "no preference key 'SplellBought'")]
    [InlineData("--pref SplellBought05=1", "no preference key 'SplellBought05'")]
    [InlineData("--pref Quest1Numb=1", "no preference key 'Quest1Numb'")]
    [InlineData("--pref ActiveSpell=Jump", "ActiveSpell holds a whole number, not 'Jump'")]
    [InlineData("--pref Coins=1.5", "Coins holds a whole number")]
    [InlineData("--pref AverageCoinPerGame=lots", "AverageCoinPerGame holds a number")]
    [InlineData("--pref ActiveSpell", "'ActiveSpell' is not KEY=VALUE")]
    [InlineData("--pref =5", "is not KEY=VALUE")]
    public void Bad_command_lines_say_what_is_wrong(string args, string message)
    {
        Assert.False(LaunchOptionsParser.TryParse(Split(args), out _, out string error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_usage_names_every_option_and_scene_the_readme_documents()
    {
        // The readme is read from the source tree, so this test needs to run from a build folder
        // somewhere below the repository root.
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        var documented = System.Text.RegularExpressions.Regex.Matches(readme, @"`(--[a-z-]+)").Select(m => m.Groups[1].Value).Distinct();

        // The comparison runs both ways: an option added only to the readme fails here, and one
        // added only to the usage text fails two lines on.
        Assert.All(documented, option => Assert.Contains(option, LaunchOptionsParser.Usage));
        var usable = System.Text.RegularExpressions.Regex.Matches(LaunchOptionsParser.Usage, @"--[a-z-]+").Select(m => m.Value).Distinct();
        // The closing backtick is left out on purpose, so an entry that shows a value after the
        // option's name matches too.
        Assert.All(usable, option => Assert.Contains($"`{option}", readme));
        Assert.All(LaunchOptionsParser.SceneNames, scene => Assert.Contains(scene, LaunchOptionsParser.Usage));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Veddo.slnx. At the root of the
    /// drive Parent is null, and the search ends with an exception instead of looping.
    /// </summary>
    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Veddo.slnx")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("no Veddo.slnx above the tests");
        }

        return folder.FullName;
    }

    /// <summary>
    /// Splits at spaces with no regard for quotes, so a value in the test rows cannot contain a
    /// space.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The parts come in the fixed order below, not in the order of the command line, so expected
    /// texts must follow it: --replay before --report is still described as Report, then Replay.
    /// </summary>
    private static string Describe(LaunchOptions o)
    {
        var parts = new List<string>();
        Add("Help", o.Help, false);
        Add("Version", o.Version, false);
        Add("Headless", o.Headless, false);
        Add("Scene", o.Scene, null);
        Add("Seed", o.Seed, null);
        Add("Seconds", o.Seconds, null);
        Add("Frames", o.Frames, null);
        // The frame count is looked at just for headless runs; with a replay and no length it is
        // null and left out.
        Add("HeadlessFrames", o.Headless ? o.HeadlessFrames : null, null);
        Add("Autoplay", o.Autoplay, false);
        Add("DataDir", o.DataDirectory, null);
        Add("Capture", o.CaptureDirectory, null);
        // The interval has a value even without --capture, so it is shown only beside a capture
        // folder; --capture=shots alone gives Every=1.
        Add("Every", o.CaptureDirectory is null ? null : o.CaptureEvery, null);
        Add("Report", o.ReportFile, null);
        Add("Fullscreen", o.Fullscreen, false);
        Add("Sheet", o.ContactSheetFile, null);
        Add("Icons", o.IconsDirectory, null);
        Add("Chunks", o.ChunkSheetFile, null);
        Add("Record", o.RecordFile, null);
        Add("Replay", o.ReplayFile, null);
        Add("Prefs", o.Preferences.Count == 0 ? null : string.Join(',', o.Preferences.Select(p => $"{p.Key}:{p.Kind}:{Value(p)}")), null);
        return string.Join(' ', parts);

        // The kind picks which field holds the value. Numbers are written in the invariant
        // culture, so 12.5 keeps its point on a machine that uses a decimal comma.
        static string Value(ProfileValue p) => p.Kind switch
        {
            Veddo.Game.Core.PrefKind.Int => p.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Veddo.Game.Core.PrefKind.Float => p.Float.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => p.Text,
        };

        void Add(string name, object? value, object? absent)
        {
            // Both sides are boxed, and Equals compares the values inside, so a false flag matches
            // its absent value; comparing with == would compare references and list every flag.
            if (!Equals(value, absent))
            {
                parts.Add($"{name}={Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)}");
            }
        }
    }
}

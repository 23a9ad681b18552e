/*
 * Damages game content or the saved profile inside a scratch folder and checks that the woods
 * still run and that the log names the fault. The tests that play share one path: good files are
 * copied or written, one is broken, and only then is the game fixture built, started and run for
 * RunSeconds. AssertRunning then judges the run through the engine and the static
 * GameStateController.Instance, while the log lines are matched by text. The missing-folder test
 * differs: it calls GameContent.Load directly and expects an exception, so no game is started.
 */
using Veddo.Engine.Content;
using Veddo.Engine.Services;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Robustness;

public class CrashSafetyTests
{
    /// <summary>
    /// Game time for each run; AssertRunning needs more than half of it, so 5 s of 10, to have
    /// passed.
    /// </summary>
    private const float RunSeconds = 10f;

    /// <summary>
    /// The third value is a fragment that must occur, with exact case, somewhere in one log line.
    /// The JSON rows expect the same text for all three kinds of damage, while an emptied
    /// localization table has no key left to complain about and so is matched more loosely.
    /// </summary>
    [Theory]
    [InlineData("Localization.tsv", FileDamage.Empty, "Localization")]
    [InlineData("Localization.tsv", FileDamage.Truncated, "Invalid localization key")]
    [InlineData("Localization.tsv", FileDamage.Garbage, "Invalid localization key")]
    [InlineData("chunks/woods.json", FileDamage.Empty, "chunks/woods.json: not valid JSON")]
    [InlineData("chunks/woods.json", FileDamage.Truncated, "chunks/woods.json: not valid JSON")]
    [InlineData("chunks/woods.json", FileDamage.Garbage, "chunks/woods.json: not valid JSON")]
    [InlineData("templates/woods.json", FileDamage.Empty, "templates/woods.json: not valid JSON")]
    [InlineData("templates/woods.json", FileDamage.Truncated, "templates/woods.json: not valid JSON")]
    [InlineData("templates/woods.json", FileDamage.Garbage, "templates/woods.json: not valid JSON")]
    [InlineData("templates/pieces.json", FileDamage.Empty, "templates/pieces.json: not valid JSON")]
    [InlineData("templates/pieces.json", FileDamage.Truncated, "templates/pieces.json: not valid JSON")]
    [InlineData("templates/pieces.json", FileDamage.Garbage, "templates/pieces.json: not valid JSON")]
    public void A_broken_content_file_is_logged_and_the_woods_still_run(string file, FileDamage damage, string expectedLine)
    {
        using var scratch = new ScratchFolder();
        string content = scratch.CopyContent();
        // Read before the damage, because a cut table no longer holds this row and LastKey would
        // throw on an emptied one. The rows that break other files check it too, so the key and
        // its text in the intact table may differ only in case.
        string lastText = LastKey(Path.Combine(content, LocalizationTable.ResourceName + ".tsv"));
        Break(Path.Combine(content, file), damage);
        var game = new GameFixture(new GameOptions { Autoplay = true }, contentRoot: content);
        game.Host.Start("1");
        game.Seconds(RunSeconds);

        // The last line of the table is the first to go when the file is cut short.
        Assert.Equal(lastText, Localizer.Get(lastText), StringComparer.OrdinalIgnoreCase);
        AssertRunning(game);
        Assert.Contains(game.Lines, line => line.Contains(expectedLine, StringComparison.Ordinal));
    }

    // Ways the content folder comes damaged or odd: the file at fault, the damage, and a line the game must log for it.
    private static readonly Dictionary<string, (string File, Action<string> Damage, string Line)> DamagedContent = new()
    {
        ["woods track missing"] = ("music/woods.music", root => File.Delete(Path.Combine(root, "music/woods.music")), "Warning: No music track 'woods': it stays silent."),
        ["woods track scribbled"] = ("music/woods.music", root => Break(Path.Combine(root, "music/woods.music"), FileDamage.Garbage), "Error: music/woods.music:"),
        ["animation file truncated"] = ("animations/hero.json", root => Break(Path.Combine(root, "animations/hero.json"), FileDamage.Truncated), "Error: animations/hero.json: file: not valid JSON at line"),
        ["animations folder missing"] = ("animations", root => Directory.Delete(Path.Combine(root, "animations"), recursive: true), "Error: No 'animations' folder in the content"),
        ["sprite sheet scribbled"] = ("sprites/woods/deco.sprites", root => Break(Path.Combine(root, "sprites/woods/deco.sprites"), FileDamage.Garbage), "Error: sprites/woods/deco.sprites:"),
        ["named pipe among the chunks"] = ("chunks/extra.json", root => MakePipe(Path.Combine(root, "chunks/extra.json")), "Error: chunks/extra.json: cannot be read (it is a named pipe"),
        ["misspelt template key"] = ("templates/woods.json", root => ReplaceFirst(Path.Combine(root, "templates/woods.json"), "\"layer\"", "\"layr\""), "unknown key 'layr' is ignored"),
        ["misspelt chunk setting"] = ("chunks/woods.json", root => ReplaceFirst(Path.Combine(root, "chunks/woods.json"), "\"Width\": 1", "\"Widht\": 1"), "Error: chunks/woods.json: woods-meadow: Chunk has no setting 'Widht'."),
        ["chunk value of the wrong shape"] = ("chunks/woods.json", root => ReplaceFirst(Path.Combine(root, "chunks/woods.json"), "\"Width\": 1", "\"Width\": \"wide\""), "Error: chunks/woods.json: woods-meadow: Chunk.Width:"),
        ["weight curves missing"] = ("chunks/weights.curves", root => File.Delete(Path.Combine(root, "chunks/weights.curves")), "Error: chunks/weights.curves: missing"),
    };

    /// <summary>
    /// Only the names go to the theory, and the test looks the rest up. Static fields are
    /// initialized in textual order, so this must stay below DamagedContent, or the dictionary
    /// would still be null here.
    /// </summary>
    public static readonly TheoryData<string> DamagedContentCases = new(DamagedContent.Keys);

    [Theory]
    [MemberData(nameof(DamagedContentCases))]
    public void Damaged_content_is_reported_and_the_woods_still_run(string damage)
    {
        using var scratch = new ScratchFolder();
        string content = scratch.CopyContent();
        var (file, apply, expectedLine) = DamagedContent[damage];
        apply(content);
        var game = new GameFixture(new GameOptions { Autoplay = true }, contentRoot: content);
        game.Host.Start("1");
        game.Seconds(RunSeconds);

        AssertRunning(game);
        // A scribbled file shows its first problems and sums up the rest, rather than a line for each of its rows.
        string lines = string.Join('\n', game.Lines.Take(30));
        Assert.True(game.Lines.Exists(line => line.Contains(expectedLine, StringComparison.Ordinal)), lines);
        // The one extra line is room for the summary. Zero is allowed because some faults are
        // logged without the path and a colon, such as the missing track, which is named only as
        // 'woods'.
        Assert.InRange(game.Lines.Count(line => line.Contains(file + ":", StringComparison.Ordinal)), 0, FileProblems.Shown + 1);
    }

    [Fact]
    public void Without_a_content_folder_the_start_fails_with_a_clear_message()
    {
        using var scratch = new ScratchFolder();
        // ScratchFolder.File only joins paths and creates nothing, so the folder asked for here
        // does not exist.
        var error = Assert.Throws<ContentMissingException>(() => GameContent.Load(scratch.File("content"), new Log()));
        Assert.StartsWith($"No content folder at {scratch.File("content")}: the game cannot start without it.", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(FileDamage.Empty, false)]
    [InlineData(FileDamage.Truncated, false)]
    [InlineData(FileDamage.Garbage, false)]
    [InlineData(FileDamage.Empty, true)]
    [InlineData(FileDamage.Truncated, true)]
    [InlineData(FileDamage.Garbage, true)]
    public void A_broken_preference_file_is_logged_and_the_profile_falls_back(FileDamage damage, bool backupExists)
    {
        using var scratch = new ScratchFolder();
        string path = scratch.File(FilePreferences.DefaultFileName);
        var before = new FilePreferences(path, new Log());
        before.SetInt(PrefKeys.Coins, 40);
        before.Flush();
        // The second flush leaves the first save behind as the backup. Breaking the main file then
        // loses the 55 and brings back 40; with a single save there is nothing to fall back on and
        // the coins read 0.
        if (backupExists)
        {
            before.SetInt(PrefKeys.Coins, 55);
            before.Flush();
        }

        Break(path, damage);
        // The preferences are built from the fixture's own log, so the damage warning reaches
        // game.Lines; the earlier instance wrote to a separate log.
        var game = new GameFixture(new GameOptions { Autoplay = true }, preferences: log => new FilePreferences(path, log));
        // Checked before the run starts, since autoplay can collect coins and change the number.
        Assert.Equal(backupExists ? 40 : 0, GameData.Instance.Coins);
        game.Host.Start("1");
        game.Seconds(RunSeconds);

        AssertRunning(game);
        Assert.Contains(game.Lines, line => line.StartsWith("Warning: Preferences file", StringComparison.Ordinal) && line.Contains("damaged", StringComparison.Ordinal));
    }

    /// <summary>
    /// Zero unhandled exceptions alone would also pass for a game that never left the menu or stood
    /// still, hence the checks on scene, hero and clock.
    /// </summary>
    private static void AssertRunning(GameFixture game)
    {
        Assert.Equal(0, game.Engine.UnhandledExceptions);
        Assert.Equal("woods", game.Engine.ActiveScene.Name);
        Assert.NotNull(GameStateController.Instance?.Hero);
        Assert.True(game.Engine.Time.Time > RunSeconds / 2, $"game time stood at {game.Engine.Time.Time:0.00} s");
    }

    /// <summary>
    /// Fails when the text is absent, so a change to the real content cannot quietly turn the case
    /// into a run on undamaged files. Only the first match is replaced, and the expected log lines
    /// for the chunk cases name woods-meadow, so that chunk must hold the first match.
    /// </summary>
    private static void ReplaceFirst(string path, string text, string with)
    {
        string whole = File.ReadAllText(path);
        int at = whole.IndexOf(text, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{text}' is not in {path}");
        File.WriteAllText(path, whole[..at] + with + whole[(at + text.Length)..]);
    }

    /// <summary>
    /// Needs the mkfifo command on the machine and a path that does not exist yet, otherwise the
    /// exit code is not zero. Opening a pipe that nobody writes to would normally block, so the
    /// loader has to recognise it rather than read it.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// ReadAllLines yields no extra entry for a final line break, so the last element is the last
    /// row, and its key is the text before the first tab.
    /// </summary>
    private static string LastKey(string table) => File.ReadAllLines(table)[^1].Split('\t')[0];

    /// <summary>
    /// Overwrites an existing file in place. Truncated keeps the first half rounded down, so 101
    /// bytes become 50, and any value besides Empty and Truncated is scribbled.
    /// </summary>
    private static void Break(string path, FileDamage damage)
    {
        byte[] bytes = File.ReadAllBytes(path);
        byte[] broken = damage switch
        {
            FileDamage.Empty => [],
            FileDamage.Truncated => bytes[..(bytes.Length / 2)],
            _ => Scribble(bytes),
        };
        File.WriteAllBytes(path, broken);
    }

    // Every seventh byte of the last two thirds overwritten, with no care for the text encoding.
    private static byte[] Scribble(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        // The fixed seed gives the same damage on every run. With 30 bytes the loop starts at 10
        // and overwrites 10, 17 and 24, leaving the first third readable so that problems show up
        // further in.
        var random = new Random(1);
        for (int i = copy.Length / 3; i < copy.Length; i += 7)
        {
            copy[i] = (byte)random.Next(256);
        }

        return copy;
    }
}

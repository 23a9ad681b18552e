using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Robustness;

public class CrashSafetyTests
{
    private const float RunSeconds = 10f;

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
        if (backupExists)
        {
            before.SetInt(PrefKeys.Coins, 55);
            before.Flush();
        }

        Break(path, damage);
        var game = new GameFixture(new GameOptions { Autoplay = true }, preferences: log => new FilePreferences(path, log));
        Assert.Equal(backupExists ? 40 : 0, GameData.Instance.Coins);
        game.Host.Start("1");
        game.Seconds(RunSeconds);

        AssertRunning(game);
        Assert.Contains(game.Lines, line => line.StartsWith("Warning: Preferences file", StringComparison.Ordinal) && line.Contains("damaged", StringComparison.Ordinal));
    }

    private static void AssertRunning(GameFixture game)
    {
        Assert.Equal(0, game.Engine.UnhandledExceptions);
        Assert.Equal("woods", game.Engine.ActiveScene.Name);
        Assert.NotNull(GameStateController.Instance?.Hero);
        Assert.True(game.Engine.Time.Time > RunSeconds / 2, $"game time stood at {game.Engine.Time.Time:0.00} s");
    }

    private static string LastKey(string table) => File.ReadAllLines(table)[^1].Split('\t')[0];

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
        var random = new Random(1);
        for (int i = copy.Length / 3; i < copy.Length; i += 7)
        {
            copy[i] = (byte)random.Next(256);
        }

        return copy;
    }
}

/*
 * Runs the built game as a child process to record a run into a file, then hands that file, or a
 * spoiled one, to a second process. Both runs share one temporary data folder, so a test can also
 * tell whether playback touched the profile. Results are read from the exit code, the error output
 * and the JSON report, whose state hash stands for how the run ended.
 */
using System.Text.Json;

namespace Veddo.Desktop.Tests.App;

/// <summary>The real game recording a run and playing it back from the file.</summary>
public class ReplayAppTests
{
    [Fact]
    public void A_recorded_headless_run_replays_to_the_same_hash_and_leaves_the_players_profile_alone()
    {
        using var folder = new TempFolder();
        var recorded = AppProcess.Run(["--headless", "--autoplay", "--seed", "8", "--seconds", "25", "--pref", "Coins=40",
            "--data-dir", folder.Path, "--record", folder.File("run.replay"), "--report", folder.File("recorded.json")]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        // Taken after recording and before playback, since the recording run itself may write the
        // profile.
        byte[] profile = File.ReadAllBytes(Path.Combine(folder.Path, "preferences.txt"));

        var replayed = AppProcess.Run(["--headless", "--replay", folder.File("run.replay"), "--data-dir", folder.Path, "--report", folder.File("replayed.json")]);

        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        string hash = Hash(folder.File("recorded.json"));
        // The form is checked first, so that two equal but meaningless values cannot pass as a
        // match.
        Assert.Matches("^[0-9a-f]{16}$", hash);
        Assert.Equal(hash, Hash(folder.File("replayed.json")));
        // 25 seconds were recorded, which at 60 frames a second makes 1500; playback gets no
        // length of its own and must take it from the file.
        Assert.Equal(1500, Report(folder.File("replayed.json")).GetProperty("frames").GetInt32());
        Assert.Equal(profile, File.ReadAllBytes(Path.Combine(folder.Path, "preferences.txt")));
    }

    [Theory]
    [InlineData("damaged", "is damaged")]
    [InlineData("foreign", "was recorded by Veddo 0.0.1")]
    [InlineData("missing", "cannot read the replay")]
    public void A_replay_that_cannot_be_played_back_is_refused_before_the_game_starts(string kind, string message)
    {
        using var folder = new TempFolder();
        var recorded = AppProcess.Run(["--headless", "--autoplay", "--seed", "8", "--frames", "60", "--data-dir", folder.Path, "--record", folder.File("run.replay")]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        string text = File.ReadAllText(folder.File("run.replay"));
        string path = folder.File("broken.replay");
        // The damaged file has its seed changed under the old sum, so the sum no longer fits. For
        // "missing" nothing is written, and the path leads nowhere.
        if (kind == "damaged")
        {
            File.WriteAllText(path, text.Replace("seed 8", "seed 9", StringComparison.Ordinal));
        }
        else if (kind == "foreign")
        {
            // The body is all text before the sum line. Its SHA-256 is computed anew after the
            // version is swapped, so the file passes as intact and only the version can cause the
            // refusal.
            string body = text[..text.IndexOf("sum ", StringComparison.Ordinal)].Replace($"game {Veddo.Game.GameVersion.Current}", "game 0.0.1", StringComparison.Ordinal);
            File.WriteAllText(path, body + "sum " + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body))) + "\n");
        }

        var refused = AppProcess.Run(["--headless", "--replay", path, "--data-dir", folder.Path, "--report", folder.File("r.json")]);

        Assert.True(refused.ExitCode == 1, refused.ToString());
        Assert.Contains(message, refused.Errors, StringComparison.Ordinal);
        // No report may exist, which shows that the refusal came before a run could finish and
        // write one.
        Assert.False(File.Exists(folder.File("r.json")));
    }

    private static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    private static string Hash(string path) => Report(path).GetProperty("stateHash").GetString()!;
}

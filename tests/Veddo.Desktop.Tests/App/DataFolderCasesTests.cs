using System.Diagnostics;
using System.Globalization;
using System.Text;
using Veddo.Desktop.App;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Services;
using Veddo.Game.Core;

namespace Veddo.Desktop.Tests.App;

/// <summary>
/// A data folder damaged or made hostile in one place, opened as the game opens it: the run starts, loads what
/// can be trusted, says what it found, and saves what it earns wherever the folder still allows.
/// </summary>
public sealed class DataFolderCasesTests : IDisposable
{
    /// <summary>The fixture's profile holds these coins; its backup, one save older, holds <see cref="BackupCoins"/>.</summary>
    private const int ProfileCoins = 40;
    private const int BackupCoins = 30;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Profile => folder.File(FilePreferences.DefaultFileName);

    /// <param name="entry">The file or folder of the data folder that is damaged.</param>
    /// <param name="damage">What is done to it.</param>
    /// <param name="loaded">The coins the run starts with.</param>
    /// <param name="warning">Words of the one warning that tells what was found, or "" when nothing need be said.</param>
    /// <param name="saved">The coins the profile on disk holds after the run earned one: a profile that could not be saved still holds the old ones.</param>
    [Theory]
    [InlineData("profile", "empty", BackupCoins, "restored the backup", BackupCoins + 1)]
    [InlineData("profile", "truncated", BackupCoins, "restored the backup", BackupCoins + 1)]
    [InlineData("profile", "random bytes", BackupCoins, "restored the backup", BackupCoins + 1)]
    [InlineData("profile", "bit flip", BackupCoins, "restored the backup", BackupCoins + 1)]
    [InlineData("profile", "checksum fine, wrong type", BackupCoins, "'Coins' holds a number instead of a whole number", BackupCoins + 1)]
    [InlineData("profile", "checksum fine, missing key", BackupCoins, "restored the backup", BackupCoins + 1)]
    [InlineData("profile", "checksum fine, negative and not a number", 0, "load as their defaults", 1)]
    [InlineData("profile", "missing", BackupCoins, "is missing; restored the backup", BackupCoins + 1)]
    [InlineData("profile", "named pipe", BackupCoins, "a named pipe, not a regular file", BackupCoins + 1)]
    [InlineData("profile", "link to a device", BackupCoins, "a character device, not a regular file", BackupCoins + 1)]
    [InlineData("profile", "folder", BackupCoins, "is a folder", BackupCoins)]
    [InlineData("backup", "random bytes", ProfileCoins, "", ProfileCoins + 1)]
    [InlineData("profile and backup", "bit flip", 0, "the backup is damaged too", 1)]
    [InlineData("analytics", "torn last line", ProfileCoins, "was incomplete", ProfileCoins + 1)]
    [InlineData("analytics", "named pipe", ProfileCoins, "Could not write analytics", ProfileCoins + 1)]
    [InlineData("analytics", "folder", ProfileCoins, "Could not write analytics", ProfileCoins + 1)]
    [InlineData("lock", "folder", 0, "not a regular file", ProfileCoins)]
    [InlineData("lock", "named pipe", 0, "not a regular file", ProfileCoins)]
    [InlineData("logs", "file", ProfileCoins, "the log goes to the console only", ProfileCoins + 1)]
    [InlineData("captures", "file", ProfileCoins, "nothing is kept there", ProfileCoins + 1)]
    [InlineData("log", "named pipe", ProfileCoins, "", ProfileCoins + 1)]
    public async Task A_damaged_or_hostile_entry_never_stops_the_run_and_costs_at_most_that_entry(
        string entry, string damage, int loaded, string warning, int saved)
    {
        MakeProfile();
        foreach (string part in entry.Split(" and "))
        {
            Damage(part, damage);
        }

        var warnings = new List<string>();
        var run = Task.Run(() => RunOnce(warnings));
        Assert.True(await Task.WhenAny(run, Task.Delay(AppProcess.Bound)) == run, "the run hung on the folder");

        Assert.Equal(loaded, await run);
        if (warning.Length == 0)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Single(warnings, w => w.Contains(warning, StringComparison.Ordinal));
        }

        Assert.Equal(saved, StoredCoins());
    }

    /// <summary>A profile and a backup one save older, as a game leaves them.</summary>
    private void MakeProfile()
    {
        var log = new Log();
        var preferences = new FilePreferences(Profile, log, ProfileSchema.Build());
        preferences.SetInt(PrefKeys.Coins, BackupCoins);
        preferences.Flush();
        preferences.SetInt(PrefKeys.Coins, ProfileCoins);
        preferences.Flush();
        Assert.Equal(0, log.WarningCount);
    }

    /// <summary>One run as the game makes it: open the folder, load, earn a coin, log an event, save, close. Returns the coins it loaded.</summary>
    private int RunOnce(List<string> warnings)
    {
        var log = new Log();
        log.AddSink((level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                lock (warnings)
                {
                    warnings.Add(message);
                }
            }
        });
        using var session = DataFolderSession.Open(folder.Path, log);
        session.ReportProblems();
        var preferences = session.Preferences(ProfileSchema.Build());
        var analytics = session.Analytics(preferences);
        int coins = preferences.GetInt(PrefKeys.Coins);
        preferences.SetInt(PrefKeys.Coins, coins + 1);
        analytics.CustomEvent("gameOver", null);
        preferences.Flush();
        analytics.Flush();
        return coins;
    }

    private int StoredCoins() =>
        new FilePreferences(Profile, new Log(), ProfileSchema.Build()).GetInt(PrefKeys.Coins);

    private void Damage(string entry, string damage)
    {
        string path = entry switch
        {
            "profile" => Profile,
            "backup" => Profile + ".bak",
            "analytics" => folder.File(JsonLinesAnalytics.DefaultFileName),
            "lock" => folder.File("veddo.lock"),
            "logs" => folder.File("logs"),
            "captures" => folder.File("captures"),
            "log" => Path.Combine(folder.Path, "logs", LogFile.FileName),
            _ => throw new ArgumentOutOfRangeException(nameof(entry)),
        };
        byte[] bytes = File.Exists(path) ? File.ReadAllBytes(path) : [];
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "truncated":
                File.WriteAllBytes(path, bytes[..^4]);
                break;
            case "random bytes":
                var random = new byte[Math.Max(bytes.Length, 64)];
                new Random(7).NextBytes(random);
                File.WriteAllBytes(path, random);
                break;
            case "bit flip":
                bytes[^2] ^= 0x04;
                File.WriteAllBytes(path, bytes);
                break;
            case "checksum fine, wrong type":
                File.WriteAllBytes(path, Sealed("float\tCoins\t40\n"));
                break;
            case "checksum fine, missing key":
                File.WriteAllBytes(path, Sealed("int\t\t40\n"));
                break;
            case "checksum fine, negative and not a number":
                File.WriteAllBytes(path, Sealed("float\tAverageCoinPerGame\tNaN\nint\tCoins\t-40\n"));
                break;
            case "missing":
                File.Delete(path);
                break;
            case "named pipe":
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.Delete(path);
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "link to a device":
                File.Delete(path);
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "file":
                File.WriteAllText(path, "not a folder");
                break;
            case "torn last line":
                File.WriteAllText(path, "{\"time\":\"x\",\"event\":\"gameOver\",\"params\":{}}\n{\"time\":\"x\",\"ev");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>A profile whose header is right for its body, so only what the body says can be wrong.</summary>
    private static byte[] Sealed(string body)
    {
        byte[] bodyBytes = Encoding.UTF8.GetBytes(body);
        string header = string.Create(CultureInfo.InvariantCulture, $"veddo-preferences\t1\t{bodyBytes.Length}\t{Crc32.Compute(bodyBytes):x8}\n");
        return [.. Encoding.UTF8.GetBytes(header), .. bodyBytes];
    }
}

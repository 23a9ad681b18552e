using System.Diagnostics;
using Veddo.Engine.Services;
using Veddo.Game.Core;

namespace Veddo.Game.Tests.Robustness;

/// <summary>The real app in a child process, killed mid-run: nothing of this process's game is touched.</summary>
[Collection(BesideTheGameCollection.Name)]
public class AppKillTests
{
    // What a crash may cost: the preference store writes about once a second.
    private static readonly TimeSpan MayLose = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan RunWhileWriting = TimeSpan.FromSeconds(3);

    // Start-up of a Debug build on a busy machine; the app normally writes its profile within two seconds.
    private static readonly TimeSpan StartBound = TimeSpan.FromSeconds(60);

    [Fact]
    public void An_app_killed_in_the_middle_of_a_run_keeps_its_profile_up_to_the_last_second()
    {
        using var scratch = new ScratchFolder();
        string data = scratch.File("data");
        string file = Path.Combine(data, FilePreferences.DefaultFileName);

        // Far more game time than the test lets it run: the kill, not the end of the run, stops the app.
        using var app = new HeadlessApp("--scene", "1", "--autoplay", "--seed", "1", "--data-dir", data, "--seconds", "86400");
        var seen = new List<(TimeSpan At, int Best, int Coins)>();
        var clock = Stopwatch.StartNew();
        while (!app.HasExited && clock.Elapsed < StartBound && (seen.Count == 0 || clock.Elapsed - seen[0].At < RunWhileWriting))
        {
            if (TryReadCopy(file, scratch.File("seen.txt")) is { } profile)
            {
                seen.Add((clock.Elapsed, profile.GetInt(PrefKeys.BestDistance), profile.GetInt(PrefKeys.Coins)));
            }

            Thread.Sleep(20);
        }

        Assert.False(app.HasExited, "the app ended before it was killed");
        app.Kill();
        var killedAt = clock.Elapsed;
        var log = new Log();
        var after = new FilePreferences(file, log);

        Assert.True(seen.Count > 0 && killedAt - seen[0].At > MayLose, $"the profile was not written within {StartBound}");
        var before = seen.FindLast(s => s.At <= killedAt - MayLose);
        Assert.InRange(after.GetInt(PrefKeys.BestDistance), before.Best, int.MaxValue);
        Assert.InRange(after.GetInt(PrefKeys.Coins), Math.Max(before.Coins, 1), int.MaxValue);
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>The profile as it stood on disk, read from a copy so the running app's files are left alone; null while there is none.</summary>
    private static FilePreferences? TryReadCopy(string file, string copy)
    {
        try
        {
            File.Copy(file, copy, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var log = new Log();
        var profile = new FilePreferences(copy, log);
        Assert.True(log.WarningCount == 0, "a copy of the live profile was damaged");
        return profile;
    }
}

/*
 * Stands in for the online game services in tests: it records calls as text in Calls and holds
 * back the answers to sign-in and load requests in a queue. DeliverResults runs the queued
 * answers, so a test sees the same gap between asking and being told as with a real client.
 * Screens are the exception, as ScreenRequested is raised within the call.
 */
using Veddo.Engine.Services;

namespace Veddo.Game.Tests.Progression;

/// <summary>
/// Game services that write down every call ("score veddo.best-distance 600", "increment veddo.win 3",
/// "unlock veddo.win", "show leaderboards all") and answer at the next frame as a real client would:
/// sign-in with <see cref="SignInSucceeds"/>, the player's entry with <see cref="PlayerEntry"/>.
/// </summary>
internal sealed class RecordingGameServices : IGameServices
{
    private readonly Queue<Action> answers = new();

    public List<string> Calls { get; } = new();

    public bool SignInSucceeds { get; set; } = true;

    public LeaderboardEntry? PlayerEntry { get; set; }

    public GameServicesSetup? Setup { get; private set; }

    public event Action<GameServicesScreen>? ScreenRequested;

    /// <summary>The calls that report something: scores, unlocks and increments.</summary>
    public IEnumerable<string> Reports => Calls.Where(c => c.StartsWith("score") || c.StartsWith("unlock") || c.StartsWith("increment"));

    public void Activate(GameServicesSetup setup)
    {
        Setup = setup;
        Calls.Add("activate");
    }

    public void Authenticate(Action<bool> done)
    {
        Calls.Add("sign in");
        // The outcome is fixed when the call is made; changing SignInSucceeds afterwards affects
        // later sign-ins, not this one.
        bool outcome = SignInSucceeds;
        answers.Enqueue(() => done(outcome));
    }

    /// <summary>
    /// The done callback is not invoked, here or for unlocks and increments, so code under test
    /// must not wait for it.
    /// </summary>
    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null) => Calls.Add($"score {leaderboardId} {score}");

    public void LoadPlayerScore(string leaderboardId, Action<LeaderboardEntry?> done)
    {
        Calls.Add($"load {leaderboardId}");
        var entry = PlayerEntry;
        answers.Enqueue(() => done(entry));
    }

    public void LoadScores(string leaderboardId, int count, Action<LeaderboardPage?> done)
    {
        Calls.Add($"load top {leaderboardId} {count}");
        var entry = PlayerEntry;
        // The page holds the player's entry or nothing at all, whatever count asks for, and is
        // itself never null.
        answers.Enqueue(() => done(new LeaderboardPage(leaderboardId, entry is null ? [] : [entry], entry)));
    }

    public void UnlockAchievement(string achievementId, Action<bool>? done = null) => Calls.Add($"unlock {achievementId}");

    public void IncrementAchievement(string achievementId, int steps, Action<bool>? done = null) => Calls.Add($"increment {achievementId} {steps}");

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>?> done)
    {
        Calls.Add("load achievements");
        // Needs Activate first, as the list comes from its setup. Earlier unlocks and increments
        // are not reflected in these states.
        var states = Setup!.Achievements.Select(a => new AchievementState(a.Id, false, 0, a.TotalSteps)).ToList();
        answers.Enqueue(() => done(states));
    }

    public void ShowLeaderboards(string? leaderboardId)
    {
        Calls.Add($"show leaderboards {leaderboardId ?? "all"}");
        ScreenRequested?.Invoke(GameServicesScreen.Leaderboards(leaderboardId));
    }

    public void ShowAchievements()
    {
        Calls.Add("show achievements");
        ScreenRequested?.Invoke(GameServicesScreen.AchievementsScreen);
    }

    public void DeliverResults()
    {
        // The count is taken before any answer runs, so a request made inside a callback waits for
        // the next delivery: with two queued and one added meanwhile, two run and one stays.
        int count = answers.Count;
        for (int i = 0; i < count; i++)
        {
            answers.Dequeue()();
        }
    }

    public void Flush()
    {
    }
}

/*
 * Holds scores and achievement progress in two dictionaries, which the constructor fills from the
 * stored file when there is one. A change alters them at once, then Save encodes the whole store
 * into a spare buffer and hands it to the background writer, so the worker sees encoded bytes and
 * not the live collections. Answers are worked out during the call but queued, and the callbacks
 * run in DeliverResults. Activate has to come before scores and achievement changes are reported,
 * because they are checked against the setup.
 */
using System.Buffers;
using System.Text.Json;

namespace Veddo.Engine.Services;

/// <summary>
/// Game services without a server: the player's own boards and achievements, kept in one file of the data
/// folder (or in memory only, with no file). Sign-in always succeeds. A board holds the player's stored runs,
/// best first, so his entry is his best score and its rank is its place among his own runs. Every change is
/// written in the background, crash-safe with a backup; outcomes arrive at the next <see cref="DeliverResults"/>.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string DefaultFileName = "game-services.json";

    /// <summary>Runs kept per board: enough for the screens' top rows.</summary>
    public const int KeptRuns = 50;

    /// <summary>A few kilobytes in use; anything far larger is not this file.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Null together with the writer when the store lives in memory only; WriteAndGiveBack relies
    /// on that pairing.
    /// </summary>
    private readonly string? filePath;
    private readonly Log log;
    private readonly GameThreadQueue results;
    private readonly DiskWorker<ArrayBufferWriter<byte>>? writer;
    // One being written, one waiting and one being filled.
    private readonly Spares<ArrayBufferWriter<byte>> spares = new(() => new ArrayBufferWriter<byte>(), kept: 3);
    /// <summary>
    /// Made by the first save, then reset onto each new buffer, keeping its options.
    /// </summary>
    private Utf8JsonWriter? json;
    /// <summary>
    /// Each list runs from best to worst and holds at most KeptRuns scores, so an index plus one is
    /// the rank. ReportScore and Decode both keep this order.
    /// </summary>
    private readonly Dictionary<string, List<long>> boards = new(StringComparer.Ordinal);
    /// <summary>
    /// An id with no entry reads as the default Progress: zero steps, locked.
    /// </summary>
    private readonly Dictionary<string, Progress> achievements = new(StringComparer.Ordinal);
    private GameServicesSetup setup = GameServicesSetup.Empty;

    /// <param name="path">The store's file; null keeps everything in memory (a data folder this run cannot use).</param>
    public LocalGameServices(string? path, Log log)
    {
        this.log = log;
        results = new GameThreadQueue(log);
        if (path is null)
        {
            return;
        }

        filePath = Path.GetFullPath(path);
        writer = new DiskWorker<ArrayBufferWriter<byte>>(WriteAndGiveBack, $"Could not save the leaderboards and achievements to {filePath}");
        // The warning and the result are tested separately, so a store that comes with a warning
        // is still adopted.
        var stored = DurableFile.Read(filePath, MaxFileBytes, Decode, out string? warning);
        if (warning is not null)
        {
            log.Warning("Game services: " + warning);
        }

        if (stored is not null)
        {
            Adopt(stored);
        }
    }

    public event Action<GameServicesScreen>? ScreenRequested;

    public string? FilePath => filePath;

    /// <summary>
    /// Replaces the definitions alone: stored boards and progress stay, and ids the setup does not
    /// know are still written by later saves.
    /// </summary>
    public void Activate(GameServicesSetup next) => setup = next;

    public void Authenticate(Action<bool> done) => results.Post(() => done(true));

    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null)
    {
        // A negative score must not get in: Decode rejects the whole store for a single one.
        bool taken = setup.HasLeaderboard(leaderboardId) && score >= 0;
        if (taken)
        {
            var runs = Board(leaderboardId);
            int at = 0;
            // Equal scores are passed over, so a new run lands behind its ties: 70 into 90, 70, 40
            // stops at index 2 and gives 90, 70, 70, 40.
            while (at < runs.Count && runs[at] >= score)
            {
                at++;
            }

            runs.Insert(at, score);
            // One run is added per call, so dropping one is enough. On a full board a score no
            // better than the last is inserted at the end and removed again, and the answer is
            // still true.
            if (runs.Count > KeptRuns)
            {
                runs.RemoveAt(runs.Count - 1);
            }

            Save();
        }

        // True means the score was accepted, not that it has reached the disk.
        Answer(done, taken);
    }

    public void LoadPlayerScore(string leaderboardId, Action<LeaderboardEntry?> done)
    {
        // Built now rather than in the callback, so a score reported before the next delivery does
        // not change this answer.
        var entry = boards.TryGetValue(leaderboardId, out var runs) && runs.Count > 0 ? Row(0, runs[0]) : null;
        results.Post(() => done(entry));
    }

    public void LoadScores(string leaderboardId, int count, Action<LeaderboardPage?> done)
    {
        var top = new List<LeaderboardEntry>();
        if (boards.TryGetValue(leaderboardId, out var runs))
        {
            for (int i = 0; i < runs.Count && i < count; i++)
            {
                top.Add(Row(i, runs[i]));
            }
        }

        // The best run comes first, so the first row is also the player's own entry. An unknown
        // board gives an empty page, not null.
        var page = new LeaderboardPage(leaderboardId, top, top.Count > 0 ? top[0] : null);
        results.Post(() => done(page));
    }

    public void UnlockAchievement(string achievementId, Action<bool>? done = null)
    {
        var definition = setup.FindAchievement(achievementId);
        if (definition is null)
        {
            Answer(done, false);
            return;
        }

        var progress = achievements.GetValueOrDefault(achievementId);
        // Unlocking again answers true without another write.
        if (!progress.Unlocked)
        {
            // Lifts the steps to the total so the achievement reads as complete: 3 of 10 becomes
            // 10.
            achievements[achievementId] = new Progress(Math.Max(progress.Steps, definition.TotalSteps), true);
            Save();
        }

        Answer(done, true);
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool>? done = null)
    {
        var definition = setup.FindAchievement(achievementId);
        // Zero or negative steps are refused, so progress cannot go backwards.
        if (definition is null || !definition.IsIncremental || steps <= 0)
        {
            Answer(done, false);
            return;
        }

        var progress = achievements.GetValueOrDefault(achievementId);
        if (!progress.Unlocked)
        {
            // Steps never pass the total, so a long run cannot overflow the count either.
            int total = (int)Math.Min((long)progress.Steps + steps, definition.TotalSteps);
            // With 8 of 10 steps done, adding 5 gives 10, not 13, and unlocks it.
            achievements[achievementId] = new Progress(total, total >= definition.TotalSteps);
            Save();
        }

        Answer(done, true);
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>?> done)
    {
        var states = new List<AchievementState>(setup.Achievements.Count);
        foreach (var definition in setup.Achievements)
        {
            var progress = achievements.GetValueOrDefault(definition.Id);
            // Stored steps can exceed the total if the setup now asks for fewer: 12 stored against
            // 10 is shown as 10.
            states.Add(new AchievementState(definition.Id, progress.Unlocked, Math.Min(progress.Steps, definition.TotalSteps), definition.TotalSteps));
        }

        results.Post(() => done(states));
    }

    /// <summary>
    /// Raised inside the call, not queued for DeliverResults; without a subscriber nothing happens.
    /// </summary>
    public void ShowLeaderboards(string? leaderboardId) => ScreenRequested?.Invoke(GameServicesScreen.Leaderboards(leaderboardId));

    public void ShowAchievements() => ScreenRequested?.Invoke(GameServicesScreen.AchievementsScreen);

    public void DeliverResults()
    {
        writer?.CheckFailed(log);
        results.RunAll();
    }

    /// <summary>
    /// Each change has already posted its own save, so waiting is enough. Queued callbacks are not
    /// run here.
    /// </summary>
    public void Flush() => writer?.WaitIdle();

    private static LeaderboardEntry Row(int index, long score) => new(index + 1, string.Empty, score, IsPlayer: true);

    private void Answer(Action<bool>? done, bool outcome)
    {
        if (done is not null)
        {
            PostAnswer(done, outcome);
        }
    }

    // Apart, because a lambda's captures are made on entry to the method that holds it, even when no one asked.
    private void PostAnswer(Action<bool> done, bool outcome) => results.Post(() => done(outcome));

    /// <summary>
    /// Returns the stored list itself, so the caller's insert changes the board directly.
    /// </summary>
    private List<long> Board(string id)
    {
        if (!boards.TryGetValue(id, out var runs))
        {
            runs = new List<long>();
            boards[id] = runs;
        }

        return runs;
    }

    private void Save()
    {
        if (writer is not null)
        {
            var bytes = spares.Take();
            // A superseded buffer comes back with its old text still in it, and the new text would
            // be appended to that.
            bytes.ResetWrittenCount();
            Encode(bytes);

            // Each save holds the whole store, so one still waiting is only an older copy of this one.
            writer.PostLatest(bytes, out var superseded);
            // A replaced buffer never reaches WriteAndGiveBack, so it has to be returned here.
            if (superseded is not null)
            {
                spares.Give(superseded);
            }
        }
    }

    /// <summary>
    /// Runs on the writer's side. The finally returns the buffer even when the write throws, and
    /// the exception still passes on to the worker.
    /// </summary>
    private void WriteAndGiveBack(ArrayBufferWriter<byte> bytes)
    {
        try
        {
            DurableFile.Write(filePath!, bytes.WrittenSpan, MaxFileBytes);
        }
        finally
        {
            // Only once written may the game thread fill it again.
            bytes.ResetWrittenCount();
            spares.Give(bytes);
        }
    }

    private void Adopt(Stored stored)
    {
        foreach (var (id, runs) in stored.Boards)
        {
            boards[id] = runs;
        }

        foreach (var (id, progress) in stored.Achievements)
        {
            achievements[id] = progress;
        }
    }

    /// <summary>
    /// The property names must match those Decode looks up, or the next start cannot read the
    /// store.
    /// </summary>
    private void Encode(ArrayBufferWriter<byte> bytes)
    {
        if (json is null)
        {
            json = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true });
        }
        else
        {
            json.Reset(bytes);
        }

        json.WriteStartObject();
        json.WriteNumber("format", 1);
        json.WriteStartObject("boards");
        foreach (var (id, runs) in boards)
        {
            json.WriteStartArray(id);
            foreach (long score in runs)
            {
                json.WriteNumberValue(score);
            }

            json.WriteEndArray();
        }

        json.WriteEndObject();
        json.WriteStartObject("achievements");
        foreach (var (id, progress) in achievements)
        {
            json.WriteStartObject(id);
            json.WriteNumber("steps", progress.Steps);
            json.WriteBoolean("unlocked", progress.Unlocked);
            json.WriteEndObject();
        }

        json.WriteEndObject();
        json.WriteEndObject();
        // Pushes out what the JSON writer still holds; without it the buffer would miss the end of
        // the text.
        json.Flush();
    }

    /// <summary>Null for anything but a whole store with sane values: a torn or edited file falls back to the backup.</summary>
    internal static Stored? Decode(byte[] bytes)
    {
        // Values of the wrong kind, numbers out of range and missing properties make the JSON
        // calls throw, and the catch below turns that into null.
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("boards", out var boardsJson) || boardsJson.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("achievements", out var achievementsJson) || achievementsJson.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var stored = new Stored();
            foreach (var board in boardsJson.EnumerateObject())
            {
                var runs = new List<long>();
                foreach (var run in board.Value.EnumerateArray())
                {
                    long score = run.GetInt64();
                    if (score < 0)
                    {
                        return null;
                    }

                    runs.Add(score);
                }

                // Sorted before the cut, so an edited file in any order keeps its best runs: 40,
                // 90, 70 becomes 90, 70, 40.
                runs.Sort((a, b) => b.CompareTo(a));
                if (runs.Count > KeptRuns)
                {
                    runs.RemoveRange(KeptRuns, runs.Count - KeptRuns);
                }

                stored.Boards[board.Name] = runs;
            }

            foreach (var achievement in achievementsJson.EnumerateObject())
            {
                int steps = achievement.Value.GetProperty("steps").GetInt32();
                if (steps < 0)
                {
                    return null;
                }

                stored.Achievements[achievement.Name] = new Progress(steps, achievement.Value.GetProperty("unlocked").GetBoolean());
            }

            return stored;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            return null;
        }
    }

    internal readonly record struct Progress(int Steps, bool Unlocked);

    /// <summary>
    /// Collects what Decode reads apart from the live dictionaries, so a file rejected halfway
    /// leaves nothing behind in them.
    /// </summary>
    internal sealed class Stored
    {
        public Dictionary<string, List<long>> Boards { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, Progress> Achievements { get; } = new(StringComparer.Ordinal);
    }
}

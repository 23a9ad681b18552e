using System.Text.Json;

namespace Veddo.Services;

/// <summary>
/// The boards and achievements the server accepts, read from the game's own list (GameServices.json): a
/// board by its name or identifier, with the highest score it takes; an achievement by identifier, with
/// its step total (0 for one unlocked at once).
/// </summary>
public sealed class ServicesCatalog
{
    public const string FileName = "GameServices.json";

    /// <summary>The highest score a board takes when its row names none.</summary>
    public const long DefaultMaxScore = 1_000_000_000;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, BoardRow> boards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AchievementRow> achievements = new(StringComparer.Ordinal);

    public IReadOnlyCollection<AchievementRow> Achievements => achievements.Values;

    public static ServicesCatalog Load(string path) => Parse(File.ReadAllText(path));

    public static ServicesCatalog Parse(string json)
    {
        using var document = JsonDocument.Parse(json, Options);
        var catalog = new ServicesCatalog();
        foreach (var row in document.RootElement.GetProperty("leaderboards").EnumerateArray())
        {
            string name = row.GetProperty("Name").GetString()!;
            string id = row.GetProperty("Id").GetString()!;
            long max = row.TryGetProperty("MaxScore", out var m) ? m.GetInt64() : DefaultMaxScore;
            var board = new BoardRow(name, id, max);
            catalog.boards[name] = board;
            catalog.boards[id] = board;
        }

        foreach (var row in document.RootElement.GetProperty("achievements").EnumerateArray())
        {
            var achievement = new AchievementRow(row.GetProperty("Id").GetString()!, row.GetProperty("Steps").GetInt32());
            catalog.achievements[achievement.Id] = achievement;
        }

        return catalog;
    }

    /// <summary>A board by its name (BestDistance) or its identifier; null for anything else.</summary>
    public BoardRow? Board(string nameOrId) => boards.GetValueOrDefault(nameOrId);

    public AchievementRow? Achievement(string id) => achievements.GetValueOrDefault(id);
}

/// <summary>A board: scores are kept under its <see cref="Id"/> whichever way it was named.</summary>
public sealed record BoardRow(string Name, string Id, long MaxScore);

/// <summary>An achievement: incremental when <see cref="Steps"/> is above 0.</summary>
public sealed record AchievementRow(string Id, int Steps)
{
    public bool IsIncremental => Steps > 0;
}

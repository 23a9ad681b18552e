using System.Text.Json;
using Veddo.Engine.Services;

namespace Veddo.Game.Progression;

/// <summary>
/// The leaderboards' and achievements' identifiers, step totals and screen texts: the resource
/// "GameServices", read once per process on first use. A resource that is missing or breaks a rule is
/// logged and leaves the catalogue empty, and the game then reports nothing to the services.
/// </summary>
public sealed class GameServicesCatalog
{
    public const string ResourceName = "GameServices";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static GameServicesCatalog? instance;
    private static Func<GameServicesCatalog>? load;

    private readonly string?[] leaderboardIds;
    private readonly AchievementRow?[] achievements;

    private GameServicesCatalog(string?[] leaderboardIds, AchievementRow?[] achievements)
    {
        this.leaderboardIds = leaderboardIds;
        this.achievements = achievements;
        IsComplete = Array.TrueForAll(leaderboardIds, id => id != null) && Array.TrueForAll(achievements, row => row != null);
        var boards = new List<string>();
        foreach (string? id in leaderboardIds)
        {
            if (id != null)
            {
                boards.Add(id);
            }
        }

        var definitions = new List<AchievementDefinition>();
        foreach (var row in achievements)
        {
            if (row != null)
            {
                definitions.Add(new AchievementDefinition(row.Id, row.Steps));
            }
        }

        Setup = new GameServicesSetup(boards, definitions);
    }

    public static GameServicesCatalog Empty { get; } = new(new string?[LeaderboardCount], new AchievementRow?[AchievementCount]);

    public static int LeaderboardCount => Enum.GetValues<Leaderboard>().Length;

    public static int AchievementCount => Enum.GetValues<Achievement>().Length;

    /// <summary>The loaded catalogue; the first call loads it.</summary>
    public static GameServicesCatalog Instance => instance ??= load?.Invoke() ?? Empty;

    /// <summary>Every board and achievement has its row.</summary>
    public bool IsComplete { get; }

    /// <summary>What the services client is configured with.</summary>
    public GameServicesSetup Setup { get; }

    /// <summary>Sets how the catalogue is read; it is read again on next use.</summary>
    public static void Use(Func<GameServicesCatalog>? reader)
    {
        load = reader;
        instance = null;
    }

    public string? LeaderboardId(Leaderboard board) => leaderboardIds[(int)board];

    public AchievementRow? Row(Achievement achievement) => achievements[(int)achievement];

    /// <summary>The achievement of an identifier, or null.</summary>
    public Achievement? FindAchievement(string id)
    {
        for (int i = 0; i < achievements.Length; i++)
        {
            if (achievements[i]?.Id == id)
            {
                return (Achievement)i;
            }
        }

        return null;
    }

    /// <summary>Reads the resource's text; every problem is one error line naming the resource, and leaves the catalogue empty.</summary>
    public static GameServicesCatalog Read(string? text, Log log)
    {
        if (text == null)
        {
            log.Error($"The game services' resource \"{ResourceName}\" is missing: nothing is reported to the game services");
            return Empty;
        }

        try
        {
            using var document = JsonDocument.Parse(text, Options);
            var boards = new string?[LeaderboardCount];
            var rows = new AchievementRow?[AchievementCount];
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (var row in document.RootElement.GetProperty("leaderboards").EnumerateArray())
            {
                var board = Enum.Parse<Leaderboard>(row.GetProperty("Name").GetString()!, ignoreCase: false);
                boards[(int)board] = boards[(int)board] == null ? CheckedId(row, ids) : throw new FormatException($"{board} is listed twice");
            }

            foreach (var row in document.RootElement.GetProperty("achievements").EnumerateArray())
            {
                var achievement = Enum.Parse<Achievement>(row.GetProperty("Name").GetString()!, ignoreCase: false);
                int steps = row.GetProperty("Steps").GetInt32();
                if (steps < 0)
                {
                    throw new FormatException($"{achievement} has negative steps");
                }

                var read = new AchievementRow(CheckedId(row, ids), steps, row.GetProperty("Title").GetString()!, row.GetProperty("Description").GetString()!);
                rows[(int)achievement] = rows[(int)achievement] == null ? read : throw new FormatException($"{achievement} is listed twice");
            }

            var catalog = new GameServicesCatalog(boards, rows);
            if (!catalog.IsComplete)
            {
                throw new FormatException("every leaderboard and achievement needs its row");
            }

            return catalog;
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            log.Error($"The game services' resource \"{ResourceName}\" cannot be read ({e.Message}): nothing is reported to the game services");
            return Empty;
        }
    }

    /// <summary>Letters, digits, '.', '-' and '_': an identifier goes into the server's addresses as it stands.</summary>
    public static bool IsValidId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 64)
        {
            return false;
        }

        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }

    private static string CheckedId(JsonElement row, HashSet<string> ids)
    {
        string? id = row.GetProperty("Id").GetString();
        if (!IsValidId(id))
        {
            throw new FormatException($"the identifier \"{id}\" may hold only letters, digits, '.', '-' and '_'");
        }

        return ids.Add(id!) ? id! : throw new FormatException($"the identifier \"{id}\" is used twice");
    }
}

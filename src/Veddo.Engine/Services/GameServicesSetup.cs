/*
 * Declared ids drive what HttpGameServices reports: it builds one state per definition, in this
 * order, so an achievement missing from the server's answer still appears, locked at zero steps.
 */
namespace Veddo.Engine.Services;

/// <summary>The boards and achievements a game declares to its game-services client.</summary>
public sealed record GameServicesSetup(IReadOnlyList<string> Leaderboards, IReadOnlyList<AchievementDefinition> Achievements)
{
    /// <summary>
    /// Stands in until Activate, so lookups need no null check.
    /// </summary>
    public static readonly GameServicesSetup Empty = new([], []);

    /// <summary>
    /// Ordinal, case-sensitive match; with duplicate ids the first declared wins.
    /// </summary>
    public AchievementDefinition? FindAchievement(string id)
    {
        for (int i = 0; i < Achievements.Count; i++)
        {
            if (Achievements[i].Id == id)
            {
                return Achievements[i];
            }
        }

        return null;
    }

    public bool HasLeaderboard(string id)
    {
        for (int i = 0; i < Leaderboards.Count; i++)
        {
            if (Leaderboards[i] == id)
            {
                return true;
            }
        }

        return false;
    }
}

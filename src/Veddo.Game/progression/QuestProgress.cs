using Veddo.Engine.Core;

namespace Veddo.Game.Progression;

/// <summary>
/// Quest progress reported from code that holds its engine: it goes to
/// <see cref="QuestManager.IncreaseProgress"/>. Without a quest manager (a bare test scene) it is
/// counted for the run report only, so a run still shows what it would have earned.
/// </summary>
public static class QuestProgress
{
    private static readonly string[] Names = Enum.GetNames<QuestType>();

    public static void Report(GameEngine engine, QuestType type, int amount)
    {
        if (QuestManager.Instance is { } quests)
        {
            quests.IncreaseProgress(type, amount);
        }
        else if (amount > 0)
        {
            engine.Stats.Count("questProgress", Names[(int)type], amount);
        }
    }
}

using Veddo.Engine.Core;

namespace Veddo.Game.Progression;

/// <summary>
/// Where gameplay reports quest progress by kind. Until the quests run, progress is counted for the
/// run report only, so a run shows what it would have earned.
/// </summary>
public static class QuestProgress
{
    private static readonly string[] Names = Enum.GetNames<QuestType>();

    public static void Report(GameEngine engine, QuestType type, int amount)
    {
        if (amount > 0)
        {
            engine.Stats.Count("questProgress", Names[(int)type], amount);
        }
    }
}

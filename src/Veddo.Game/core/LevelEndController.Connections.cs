using Veddo.Game.Progression;

namespace Veddo.Game.Core;

/// <summary>Where the level end reports to the quests and the game services.</summary>
public sealed partial class LevelEndController
{
    private static void OnZoneFinished(int buildIndex)
    {
        var quests = QuestManager.Instance;
        if (quests == null)
        {
            return;
        }

        switch (buildIndex)
        {
            case 1:
                quests.IncreaseProgress(QuestType.FinishWoods, 1);
                break;
            case 2:
                quests.IncreaseProgress(QuestType.FinishCave, 1);
                break;
            case 3:
                quests.IncreaseProgress(QuestType.FinishDesert, 1);
                break;
        }
    }

    /// <summary>The zone achievements, also when the zone was drawn at random; skipped without the game services.</summary>
    private static void OnZoneReached(int zone)
    {
        var services = GooglePlayGamesManager.Instance;
        if (services == null)
        {
            return;
        }

        if (zone == 2)
        {
            services.UnlockAchievement(Achievement.UnlockCave);
        }
        else if (zone == 3)
        {
            services.UnlockAchievement(Achievement.UnlockDesert);
        }
    }
}

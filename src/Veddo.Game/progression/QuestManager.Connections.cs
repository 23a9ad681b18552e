namespace Veddo.Game.Progression;

/// <summary>Where a new level reaches the game services (its leaderboard and the level-10 achievement).</summary>
public sealed partial class QuestManager
{
    private void OnLevelReached(int level)
    {
    }
}

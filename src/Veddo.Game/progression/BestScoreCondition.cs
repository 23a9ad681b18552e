/*
 * Lets a quest be given once the best distance reaches a minimum, inclusive.
 */
using Veddo.Game.Core;

namespace Veddo.Game.Progression;

public sealed class BestScoreCondition : QuestGiveCondition
{
    public int MinimumBestDistance = 100;

    public override bool IsFulfilled() => GameData.Instance.BestDistance >= MinimumBestDistance;
}

/*
 * Lets a quest be drawn once the profile's level is at least the minimum.
 */
using Veddo.Game.Core;

namespace Veddo.Game.Progression;

public sealed class HasLevelCondition : QuestGiveCondition
{
    public int MinimumLevel = 2;

    public override bool IsFulfilled() => GameData.Instance.Level >= MinimumLevel;
}

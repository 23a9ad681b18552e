/*
 * Lets a quest be drawn once the last opened zone reaches Zone or a later one.
 */
using Veddo.Game.Core;

namespace Veddo.Game.Progression;

public sealed class HasZoneOpenedCondition : QuestGiveCondition
{
    public int Zone;

    public override bool IsFulfilled() => GameData.Instance.LastOpenedZone >= Zone;
}

using Veddo.Engine.Core;

namespace Veddo.Game.Progression;

/// <summary>What must hold before a quest may be drawn; a component on a dormant object the quest refers to.</summary>
public abstract class QuestGiveCondition : Component
{
    public abstract bool IsFulfilled();
}

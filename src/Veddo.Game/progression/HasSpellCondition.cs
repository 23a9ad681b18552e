/*
 * Keeps a quest out of the draw until the profile has the chosen spell bought.
 */
using Veddo.Game.Core;
using Veddo.Game.Spells;

namespace Veddo.Game.Progression;

public sealed class HasSpellCondition : QuestGiveCondition
{
    public SpellType Spell = SpellType.NoActiveSpell;

    public override bool IsFulfilled() => GameData.Instance.IsSpellBought(Spell);
}

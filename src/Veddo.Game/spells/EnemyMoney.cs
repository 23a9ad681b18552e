namespace Veddo.Game.Spells;

/// <summary>
/// Every enemy that dies pays its coins. The reward is the enemy's own doing while this perk is
/// the selected one, so the behaviour itself has nothing to do.
/// </summary>
public sealed class EnemyMoney : SpellBehaviour
{
    public override bool TurnOn() => true;

    public override void TurnOff()
    {
    }
}

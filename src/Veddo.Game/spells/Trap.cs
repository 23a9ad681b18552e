using Veddo.Game.World;

namespace Veddo.Game.Spells;

/// <summary>Sets a trap at the hero's feet; it then catches the next enemy by itself.</summary>
public sealed class Trap : SpellBehaviour
{
    public TrapController? TrapPrefab;

    public override bool TurnOn()
    {
        if (TrapPrefab != null && Hero != null)
        {
            Instantiate(TrapPrefab.GameObject, Hero.Transform.Position);
            ShowCast(Hero.Transform.Position);
        }

        return true;
    }

    public override void TurnOff()
    {
    }
}

namespace Veddo.Game.Spells;

/// <summary>Makes the hero jump when the player likes, with his double jump in the air.</summary>
public sealed class Jump : SpellBehaviour
{
    public override bool TurnOn()
    {
        if (Hero == null || !Hero.Jump(true))
        {
            return false;
        }

        ShowCast(Hero.Transform.Position);
        return true;
    }

    public override void TurnOff()
    {
    }
}

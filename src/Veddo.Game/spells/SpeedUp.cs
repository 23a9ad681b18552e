namespace Veddo.Game.Spells;

/// <summary>
/// The hero runs faster while held. The factor is multiplied in and divided out again, so other
/// factors on the hero's speed stay as they were; the button matches every start with one end.
/// </summary>
public sealed class SpeedUp : SpellBehaviour
{
    public float Multiplier = 1.1f;

    public override bool TurnOn()
    {
        if (Hero != null)
        {
            Hero.SpeedMultiplier *= Multiplier;
        }

        SetEffect(true);
        CastSound?.Play();
        return true;
    }

    public override void TurnOff()
    {
        if (Hero != null)
        {
            Hero.SpeedMultiplier /= Multiplier;
        }

        SetEffect(false);
    }
}

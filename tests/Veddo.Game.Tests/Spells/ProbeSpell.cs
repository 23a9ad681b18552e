using Veddo.Game.Spells;

namespace Veddo.Game.Tests.Spells;

/// <summary>A behaviour that only counts its calls; <see cref="CanAct"/> is what a one-shot use answers.</summary>
public sealed class ProbeSpell : SpellBehaviour
{
    public bool CanAct = true;

    public int TurnOns { get; private set; }

    public int TurnOffs { get; private set; }

    public bool On { get; private set; }

    public override bool TurnOn()
    {
        TurnOns++;
        On = true;
        return CanAct;
    }

    public override void TurnOff()
    {
        TurnOffs++;
        On = false;
    }
}

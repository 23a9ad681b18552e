using Veddo.Game.Core;

namespace Veddo.Game.Spells;

/// <summary>
/// Undoes the first death of a run scene: in the first frame after it the hero is revived, and the
/// perk then ends itself with its circle, so it works once per zone.
/// </summary>
public sealed class ExtraLife : SpellBehaviour
{
    private bool perkEnabled;

    public override bool TurnOn()
    {
        perkEnabled = true;
        return true;
    }

    public override void TurnOff() => perkEnabled = false;

    protected override void Update()
    {
        var run = GameStateController.Instance;
        if (!perkEnabled || run?.CurrentState != GameStateController.GameState.GameOver)
        {
            return;
        }

        run.ReviveHero();
        if (Hero != null)
        {
            ShowCast(Hero.Transform.Position);
        }

        Engine.Stats.Add("extraLifeRevives");
        GetComponentInParent<PassiveSpellCircle>()?.DisableSpellForOneGame();
    }
}

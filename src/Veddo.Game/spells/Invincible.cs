using Veddo.Game.Core;
using Veddo.Game.Progression;

namespace Veddo.Game.Spells;

/// <summary>
/// While held, the hero's invincibility is kept topped up to a few frames' worth, so killers do
/// not kill him and the protection fades within 0.2 s of the release. Whole seconds are reported.
/// </summary>
public sealed class Invincible : SpellBehaviour
{
    private const float MostTimer = 0.2f;

    private float timeActive;
    private bool spellEnabled;

    public float UnreportedSeconds => timeActive;

    public override bool TurnOn()
    {
        spellEnabled = true;
        SetEffect(true);
        CastSound?.Play();
        return true;
    }

    public override void TurnOff()
    {
        spellEnabled = false;
        SetEffect(false);
        int whole = (int)timeActive;
        timeActive -= whole;
        QuestProgress.Report(Engine, QuestType.SecondsInvincible, whole);
    }

    protected override void Update()
    {
        if (!spellEnabled)
        {
            return;
        }

        float frame = Engine.Time.DeltaTime;
        if (GameStateController.Instance?.Hero is { } hero)
        {
            hero.InvincibleTimer = MathF.Min(frame * 3f, MostTimer);
        }

        timeActive += frame;
    }
}

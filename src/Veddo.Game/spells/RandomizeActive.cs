using Veddo.Game.Core;

namespace Veddo.Game.Spells;

/// <summary>
/// Every interval the active spell becomes a random one of the catalogue, bought or not, for this
/// run only; the circle's second ring counts down to the next pick.
/// </summary>
public sealed class RandomizeActive : SpellBehaviour
{
    public float RandomizeInterval = 10f;

    private bool perkEnabled;
    private float timeSinceRandomization;
    private PassiveSpellCircle? passiveSpellCircle;

    public override bool TurnOn()
    {
        timeSinceRandomization = 0f;
        perkEnabled = true;
        passiveSpellCircle = GetComponentInParent<PassiveSpellCircle>();
        passiveSpellCircle?.CooldownImage?.GameObject.SetActive(true);
        return true;
    }

    public override void TurnOff()
    {
        perkEnabled = false;
        GameData.Instance.ActiveSpellOverride = null;
        passiveSpellCircle?.CooldownImage?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!perkEnabled)
        {
            return;
        }

        timeSinceRandomization += Engine.Time.DeltaTime;
        if (timeSinceRandomization > RandomizeInterval)
        {
            var spells = ItemsAsset.Instance.ActiveSpellList;
            if (spells.Count > 0)
            {
                GameData.Instance.ActiveSpellOverride = spells[Engine.Random.Range(0, spells.Count)];
                CastSound?.Play();
            }

            timeSinceRandomization -= RandomizeInterval;
        }

        if (passiveSpellCircle?.CooldownImage is { } ring)
        {
            ring.FillAmount = (RandomizeInterval - timeSinceRandomization) / RandomizeInterval;
        }
    }
}

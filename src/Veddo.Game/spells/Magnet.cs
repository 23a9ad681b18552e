using System.Numerics;
using Veddo.Engine.Physics;

namespace Veddo.Game.Spells;

/// <summary>
/// Pulls the coins around the hero toward him, faster the closer they are: (Radius − d) × Power
/// units a second. Coins below height 0 belong to the chunks on offer and stay put.
/// </summary>
public sealed class Magnet : SpellBehaviour
{
    public float Radius = 3f;
    public float Power = 0.1f;

    private readonly List<Collider> found = new();
    private int coinsFilter;
    private bool spellEnabled;

    public override bool TurnOn()
    {
        coinsFilter = Engine.Physics.Layers.GetMask("Coins");
        spellEnabled = true;
        SetEffect(true);

        // The hum says the magnet is on as the run starts.
        CastSound?.Play();
        return true;
    }

    public override void TurnOff()
    {
        spellEnabled = false;
        SetEffect(false);
    }

    protected override void FixedUpdate()
    {
        if (!spellEnabled || Hero == null)
        {
            return;
        }

        var hero = Hero.Transform.Position;
        var centre = new Vector2(hero.X, hero.Y);
        int count = Engine.Physics.OverlapCircleAll(centre, Radius, coinsFilter, found);
        float step = Engine.Time.FixedDeltaTime;
        for (int i = 0; i < count; i++)
        {
            var coin = found[i].GameObject.Transform;
            var at = coin.Position;
            if (at.Y < 0f)
            {
                continue;
            }

            var offset = new Vector2(hero.X - at.X, hero.Y - at.Y);
            float d = offset.Length();
            if (d >= Radius || d <= 0f)
            {
                continue;
            }

            var move = offset / d * ((Radius - d) * Power * step);
            coin.Position = at + new Vector3(move.X, move.Y, 0f);
        }
    }
}

/*
 * While the perk is on, Update goes through the spawner's bees each frame, kills those inside
 * Radius and reports each kill to the statistics and the quests. TurnOn and TurnOff only switch
 * the flag it tests and the held effect.
 */
using Veddo.Game.Core;
using Veddo.Game.Progression;

namespace Veddo.Game.Spells;

/// <summary>Bees that come within reach of the hero die; the other enemies are not affected.</summary>
public sealed class Repelent : SpellBehaviour
{
    public float Radius = 3f;

    private bool perkEnabled;

    public override bool TurnOn()
    {
        perkEnabled = true;
        SetEffect(true);
        return true;
    }

    public override void TurnOff()
    {
        perkEnabled = false;
        SetEffect(false);
    }

    protected override void Update()
    {
        var bees = GameStateController.Instance?.BeeSpawner?.SpawnedBees;
        if (!perkEnabled || bees == null || Hero == null)
        {
            return;
        }

        var hero = Hero.Transform.Position;
        // Comparing squares avoids a root. With Radius 3, a bee 2 across and 2 up gives 8 < 9 and
        // dies; one exactly 3 away survives.
        float reach = Radius * Radius;
        for (int i = 0; i < bees.Count; i++)
        {
            var bee = bees[i];
            // Bees already destroyed or about to be must not be killed and counted again.
            if (bee == null || bee.IsDestroyed || bee.GameObject.DestroyRequested)
            {
                continue;
            }

            var offset = bee.Transform.Position - hero;
            if (offset.X * offset.X + offset.Y * offset.Y < reach)
            {
                ShowCast(bee.Transform.Position);
                bee.Die();
                Engine.Stats.Count("enemiesKilled", "repellent");
                QuestProgress.Report(Engine, QuestType.RepelBees, 1);
            }
        }
    }
}

using Veddo.Engine.Audio;
using Veddo.Game.Enemies;

namespace Veddo.Game.Spells;

/// <summary>Calls a bolt down on the enemy nearest to the hero along the run; nothing to strike, nothing happens.</summary>
public sealed class Lighting : SpellBehaviour
{
    public LightingController? LightingPrefab;
    public AudioSource? ThunderSound;

    public override bool TurnOn()
    {
        var target = NearestEnemy();
        if (target == null || LightingPrefab == null)
        {
            return false;
        }

        var bolt = Instantiate(LightingPrefab.GameObject).GetComponent<LightingController>()!;
        bolt.DestroyByLighting = target;
        ThunderSound?.Play();
        return true;
    }

    public override void TurnOff()
    {
    }

    /// <summary>Of equal distances the earlier enemy in the spawner's list wins.</summary>
    private Enemy? NearestEnemy()
    {
        var enemies = Spawner?.SpawnedEnemies;
        if (enemies == null || Hero == null)
        {
            return null;
        }

        float heroX = Hero.Transform.Position.X;
        float best = float.MaxValue;
        Enemy? target = null;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy == null || enemy.IsDestroyed || enemy.GameObject.DestroyRequested)
            {
                continue;
            }

            float distance = MathF.Abs(enemy.Transform.Position.X - heroX);
            if (distance < best)
            {
                best = distance;
                target = enemy;
            }
        }

        return target;
    }
}

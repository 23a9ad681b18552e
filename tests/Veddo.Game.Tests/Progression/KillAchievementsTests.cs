/*
 * Runs real enemies and killers in an EnemyScene with a GooglePlayGamesManager and checks which
 * achievement steps a death reports. An enemy that touches a killer must give one step for its
 * kind, while one removed by a revive must give none. The manager is added before the enemy
 * spawns, so the empty result means that nothing was counted.
 */
using System.Numerics;
using Veddo.Game.Enemies;
using Veddo.Game.Tests.Enemies;

namespace Veddo.Game.Tests.Progression;

/// <summary>Kills on killers count for the achievement of the enemy's kind; other deaths count for none.</summary>
public class KillAchievementsTests
{
    [Theory]
    [InlineData("monster", "spikes", "increment veddo.kill-300-monsters 1")]
    [InlineData("ghost", "saw", "increment veddo.kill-150-ghosts 1")]
    [InlineData("ninja", "spikes", "increment veddo.kill-30-ninjas 1")]
    public void An_enemy_dying_on_a_killer_counts_one_step_of_its_kinds_achievement(string enemy, string killer, string reported)
    {
        var services = new RecordingGameServices();
        var run = new EnemyScene(gameServices: services);
        // The check allows exactly one report, so the spawner and the bees must not add deaths of
        // their own.
        run.Spawner.IntroMode = true;
        run.Bees.Enabled = false;
        GooglePlayGamesManagerTests.AddManager(run.Engine);
        var victim = run.Spawn(enemy, new Vector2(20f, 10f));
        // Only the ghost has this component, and the other kinds skip the line. Switching it off
        // keeps the ghost's controls from acting before the saw is placed.
        victim.GetComponent<GhostControls>()?.Enabled = false;
        run.Frames(1);

        // The killer goes half a unit below the victim once it has had a frame to start; three
        // more frames leave time for contact and removal.
        run.Place(killer, new Vector2(20f, 9.5f));
        run.Frames(3);

        Assert.True(victim.IsDestroyed);
        Assert.Equal([reported], services.Reports);
    }

    [Fact]
    public void Enemies_cleared_by_a_revive_count_for_no_achievement()
    {
        var services = new RecordingGameServices();
        var run = new EnemyScene(gameServices: services);
        run.Spawner.IntroMode = true;
        run.Bees.Enabled = false;
        GooglePlayGamesManagerTests.AddManager(run.Engine);
        var monster = run.Spawner.SpawnEnemy(EnemyScene.Template("monster").GetComponent<Enemy>()!);
        run.Frames(1);

        // The hero dies and revives with no frame between, and no killer is in reach, so the
        // revive alone removes the monster.
        run.State.KillHero();
        run.State.ReviveHero();
        run.Frames(3);

        Assert.True(monster.IsDestroyed);
        Assert.Empty(services.Reports);
    }
}

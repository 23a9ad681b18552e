/*
 * Checks how enemies leave the run and how they kill the hero, judged by what is destroyed, the
 * state of the run and the figures in Stats. Tests shut out chance spawns and bees, put enemies
 * and spikes at chosen places, and then let frames pass so that the physics step can find the
 * contacts.
 */
using System.Numerics;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.World;

namespace Veddo.Game.Tests.Enemies;

public class EnemyTests
{
    public enum Cause
    {
        Spikes,
        LeavesTheView,
        Revive,
        SurfStart,
    }

    /// <summary>
    /// A null name means the figure is a plain count; otherwise it is a map and the name is the key
    /// to look up. Puffs are counted by their DestroyAfter component.
    /// </summary>
    [Theory]
    [InlineData(Cause.Spikes, 1, "enemiesKilled", "spikes")]
    [InlineData(Cause.LeavesTheView, 0, "enemiesLeftView", null)]
    [InlineData(Cause.Revive, 1, "enemiesKilled", "cleared")]
    [InlineData(Cause.SurfStart, 1, "enemiesKilled", "cleared")]
    public void Each_way_out_removes_the_enemy_and_only_a_death_leaves_its_puff(Cause cause, int puffs, string figure, string? name)
    {
        var run = new EnemyScene();
        run.Spawner.IntroMode = true;
        run.Bees.Enabled = false;
        var bee = run.Spawn("bee", new Vector2(-30f, 15f));
        // Revive and surf start are tried on an enemy from the spawner, which keeps it in
        // SpawnedEnemies. The bee is put in by hand and has to outlive the clearing.
        var monster = cause is Cause.Revive or Cause.SurfStart
            ? run.Spawner.SpawnEnemy(EnemyScene.Template("monster").GetComponent<Enemy>()!)
            : run.Spawn("monster", new Vector2(cause == Cause.LeavesTheView ? -70f : 20f, 10f));
        run.Frames(1);

        switch (cause)
        {
            case Cause.Spikes:
                // Half a unit below the monster, so that the two touch within the three frames
                // that follow.
                run.Place("spikes", new Vector2(20f, 9.5f));
                break;
            case Cause.Revive:
                run.State.KillHero();
                run.State.ReviveHero();
                break;
            case Cause.SurfStart:
                run.State.StartSurfing();
                break;
        }

        run.Frames(3);

        Assert.True(monster.IsDestroyed);
        Assert.Equal(puffs, run.Count<DestroyAfter>());
        Assert.False(bee.IsDestroyed);
        var stats = run.Engine.Stats;
        Assert.Equal(1, name == null ? stats.Get(figure) : stats.Maps[figure][name]);
    }

    /// <summary>
    /// Runners start 12 units behind: at 8 units a second they arrive after about 1.5 s, well
    /// within the 3 s. The others drop from 4 units above, slightly off centre.
    /// </summary>
    [Theory]
    [InlineData("monster", -12f, 0f)]
    [InlineData("ninja", -12f, 0f)]
    [InlineData("ninja", -0.2f, 4f)]
    [InlineData("monster", 0.3f, 4f)]
    public void An_enemy_that_runs_or_drops_onto_the_hero_kills_him(string kind, float behind, float above)
    {
        var run = new EnemyScene();
        run.Spawner.IntroMode = true;
        run.Bees.Enabled = false;
        run.Block(-30f, 30f, EnemyScene.HeroY);

        run.Spawn(kind, new Vector2(behind, EnemyScene.HeroY + above));
        run.Seconds(3f);

        Assert.Equal(GameStateController.GameState.GameOver, run.State.CurrentState);
        Assert.Equal(1, run.Engine.Stats.Maps["deathsByCause"]["enemy"]);
        // The enemy may go on touching the hero after the kill, but the death counts once.
        Assert.Equal(1, run.Engine.Stats.Get("deaths"));
    }

    [Fact]
    public void An_enemy_on_an_invincible_hero_kills_him_as_soon_as_his_invincibility_runs_out()
    {
        var run = new EnemyScene();
        run.Spawner.IntroMode = true;
        run.Bees.Enabled = false;
        run.Hero.InvincibleTimer = 0.5f;

        // A ghost that cannot fly off, with its kill probe on the hero's circle.
        var ghost = run.Spawn("ghost", new Vector2(0f, EnemyScene.HeroY + 1.4f));
        ghost.GetComponent<GhostControls>()!.MaxSpeed = 0f;
        run.Seconds(0.4f);
        Assert.Equal(GameStateController.GameState.Playing, run.State.CurrentState);

        // 0.6 s in all, past the 0.5 s. The ghost has been touching him throughout, so the kill
        // cannot depend on a new contact beginning.
        run.Seconds(0.2f);
        Assert.Equal(GameStateController.GameState.GameOver, run.State.CurrentState);
    }

    [Fact]
    public void An_enemy_still_dies_on_a_killer_while_the_hero_is_invincible()
    {
        var run = new EnemyScene();
        run.Spawner.IntroMode = true;
        run.Bees.Enabled = false;
        run.Hero.InvincibleTimer = 5f;
        var monster = run.Spawn("monster", new Vector2(-1.3f, EnemyScene.HeroY));

        // Two frames use up little of the 5 s, so the hero is still invincible when the monster
        // dies.
        run.Place("spikes", new Vector2(-1.3f, EnemyScene.HeroY - 0.5f));
        run.Frames(2);

        Assert.True(monster.IsDestroyed);
        Assert.Equal(GameStateController.GameState.Playing, run.State.CurrentState);
    }
}

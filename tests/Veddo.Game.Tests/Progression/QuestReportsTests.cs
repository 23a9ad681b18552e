/*
 * Follows quest progress from the places in the game that cause it, such as enemies, traps, scene
 * loads, revives and spells, to the counts it ends in. QuestFixture.Attach puts a manager with
 * chosen catalogue rows on an engine, and QuestFixture.Reported reads the run report, which counts
 * a type even when no pooled quest wants it. The tests that care which types are reported read
 * that report; those that care about a quest's own count read QuestProgresses.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.Progression;
using Veddo.Game.Tests.Core;
using Veddo.Game.Tests.Enemies;
using Veddo.Game.Tests.World;
using Veddo.Game.World;

namespace Veddo.Game.Tests.Progression;

/// <summary>Each part of the game reports its quest progress by kind, as the quest manager counts it.</summary>
public class QuestReportsTests
{
    /// <summary>
    /// The last column lists the expected types separated by spaces. A plain monster has no type of
    /// its own, so it yields two reports where a ghost or a ninja yields three.
    /// </summary>
    [Theory]
    [InlineData("monster", "spikes", "KillMonster KillWithSpikes")]
    [InlineData("ghost", "saw", "KillMonster KillWithSaw KillGhost")]
    [InlineData("ninja", "spikes", "KillMonster KillWithSpikes KillNinja")]
    public void An_enemy_dying_on_a_killer_counts_a_kill_its_killers_kind_and_its_own_kind(string enemy, string killer, string reported)
    {
        var run = new EnemyScene();
        run.Spawner.IntroMode = true;
        run.Bees.Enabled = false;
        QuestFixture.Attach(run.Engine, pooled: 0);
        var victim = run.Spawn(enemy, new Vector2(20f, 10f));
        // Holds the ghost still so that it meets the killer; the other enemies have no
        // GhostControls and the assignment is skipped for them.
        victim.GetComponent<GhostControls>()?.Enabled = false;
        run.Frames(1);

        // The killer goes half a unit below the victim, after a frame in which the victim has
        // started.
        run.Place(killer, new Vector2(20f, 9.5f));
        run.Frames(3);

        Assert.True(victim.IsDestroyed);
        // Both sides are sorted, since the order of the reports does not matter here.
        Assert.Equal(reported.Split(' ').Order(), QuestFixture.Reported(run.Engine).Keys.Order());
        // Three frames pass around the death, so a count of 1 also shows that the kill is not
        // reported again while contact lasts.
        Assert.All(QuestFixture.Reported(run.Engine).Values, count => Assert.Equal(1, count));
    }

    /// <summary>
    /// KillerType.Other has no quest: null stands for an empty report.
    /// </summary>
    [Theory]
    [InlineData(KillerType.Spikes, QuestType.KillWithSpikes)]
    [InlineData(KillerType.PlayerJumpingOnTop, QuestType.KillWithJumpOnTop)]
    [InlineData(KillerType.Hammer, QuestType.KillWithHammer)]
    [InlineData(KillerType.Saw, QuestType.KillWithSaw)]
    [InlineData(KillerType.Other, null)]
    public void Each_killer_kind_has_its_own_kill_quest(KillerType killer, QuestType? expected)
    {
        var engine = new GameEngine();
        ProcessWideState.Reset(engine);
        QuestFixture.Attach(engine, pooled: 0);

        // The call is static and is handed no engine, so Reset and Attach have to tie the
        // process-wide state to this engine first.
        Enemy.IncreaseQuestProgress(killer);

        Assert.Equal(expected == null ? [] : [expected.ToString()!], QuestFixture.Reported(engine).Keys);
    }

    [Fact]
    public void A_trap_kill_counts_for_the_trap_alone()
    {
        var world = new WorldFixture();
        QuestFixture.Attach(world.Engine, pooled: 0);
        var trap = world.Create("trap", new Vector3(10f, 5f, 0f), "Mechanisms");
        // The trigger is 3 by 1.2 with its centre 0.6 above the trap, so it spans heights 5 to 6.2
        // and the monster at 5.5 appears inside it.
        world.Trigger(trap, new Vector2(3f, 1.2f), new Vector2(0f, 0.6f));
        trap.AddComponent<TrapController>();
        world.Frames(1);
        var monster = world.Engine.Instantiate(EnemyScene.Template("monster"), new Vector3(10f, 5.5f, 0f));

        world.Seconds(0.5f);

        Assert.True(monster.IsDestroyed);
        // Unlike a death on spikes or a saw, a trap kill adds no KillMonster.
        Assert.Equal(["KillWithTrap"], QuestFixture.Reported(world.Engine).Keys);
    }

    [Fact]
    public void Every_zone_scene_counts_a_game_and_clears_the_one_game_quests_and_a_revive_counts_too()
    {
        var fx = new RunFixture();
        // Row 1 counts the metres of one run and row 3 the games played.
        var quests = QuestFixture.Attach(fx.Engine, QuestFixture.FiveQuests, 1, 3);
        quests.QuestProgresses[0] = 250;

        var run = fx.StartPlaying();
        // Loading the first zone clears the 250 m left from before and counts game 1 of 2.
        Assert.Equal([0, 1], quests.QuestProgresses);

        run.KillHero();
        run.ReviveHero();
        Assert.Equal(1, QuestFixture.Reported(fx.Engine)["Revive"]);

        quests.IncreaseProgress(QuestType.TravelMeters, 120);
        fx.Load("cave");

        // The second game completes "Play 2 games"; the one-game run of 120 m starts again.
        Assert.Equal([1], quests.ActiveQuests.Select(q => q.NumInArray));
        Assert.Equal([0], quests.QuestProgresses);
        Assert.Equal(1, GameData.Instance.ExpirienceOrbs);
        // The manager outlives the scene load, so the pool is carried from zone to zone in one
        // object.
        Assert.Same(quests, QuestManager.Instance);
    }

    [Fact]
    public void Again_after_the_story_lets_progress_count_again()
    {
        var fx = new RunFixture();
        var quests = QuestFixture.Attach(fx.Engine, QuestFixture.FiveQuests, 0);
        quests.IntroMode = true;
        fx.Load("intro");
        // Progress reported in intro mode is dropped, not saved up: the final count is 3 and not
        // 6.
        quests.IncreaseProgress(QuestType.CollectCoins, 3);
        Assert.Equal([0], quests.QuestProgresses);

        fx.GameOverPanel.GetComponent<Veddo.Game.Frontend.PanelGameOverController>()!.Again();
        quests.IncreaseProgress(QuestType.CollectCoins, 3);

        Assert.False(quests.IntroMode);
        Assert.Equal([3], quests.QuestProgresses);
    }

    [Fact]
    public void Spell_reports_reach_the_pooled_quest_and_without_a_manager_only_the_run_report()
    {
        var engine = new GameEngine();
        ProcessWideState.Reset(engine);
        // No manager is attached yet, so this report can land in the run report alone.
        QuestProgress.Report(engine, QuestType.SecondsInZeroGravity, 3);
        Assert.Equal(3, QuestFixture.Reported(engine)["SecondsInZeroGravity"]);

        var quests = QuestFixture.Attach(engine, QuestFixture.FiveQuests, 2);
        QuestProgress.Report(engine, QuestType.KillMonster, 2);

        Assert.Equal([2], quests.QuestProgresses);
    }
}

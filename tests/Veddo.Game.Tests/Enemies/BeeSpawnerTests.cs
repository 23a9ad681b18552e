/*
 * Checks the bee spawner's cycle: from Idle a random draw starts a swarm, warning icons flash, the
 * bees enter from the sides, and once they are gone and the run is playing the spawner returns to
 * Idle. SwarmRun builds the scene with a ScriptedRandom, whose queues must be filled in the order
 * the spawner draws: a value to start the swarm, then values for its kind and side, and integers
 * for any counts followed by one height per bee. The tests then advance frames and read
 * CurrentState, the icons and SpawnedBees.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.Scenes;
using Veddo.Game.Tests.Core;

namespace Veddo.Game.Tests.Enemies;

public class BeeSpawnerTests
{
    /// <summary>
    /// The first value picks the kind: 0.3 gives a lone bee, 0.6 and 0.89 a few from one side, 0.9
    /// and 0.95 both sides. For the first two kinds a second value picks the side, 0.5 still
    /// meaning right and 0.7 left. For both sides the integers are k and n and the result is (k, n
    /// - k), so 3 and 2 yield (3, -1).
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.7f }, new int[0], 1, 0, -0.5f, "")]
    [InlineData(new[] { 0.3f, 0.5f }, new int[0], 0, 1, 0.5f, "")]
    [InlineData(new[] { 0.6f, 0.8f }, new[] { 3 }, 3, 0, -0.5f, "2-4")]
    [InlineData(new[] { 0.89f, 0.2f }, new[] { 2 }, 0, 2, 0.5f, "2-4")]
    [InlineData(new[] { 0.9f }, new[] { 2, 4 }, 2, 2, 0f, "2-4 2-5")]
    [InlineData(new[] { 0.95f }, new[] { 3, 2 }, 3, -1, 0f, "2-4 2-5")]
    public void A_swarm_is_one_bee_mostly_a_few_from_one_side_now_and_then_both_sides(float[] draws, int[] integers, int left, int right, float pan, string ranges)
    {
        var (run, random) = SwarmRun(rate: 0f);
        random.QueueValues(draws);
        random.QueueIntegers(integers);

        // Called directly with no frame run after queueing, so no value is spent on starting a
        // swarm.
        var counts = run.Bees.GetBeesCounts();

        Assert.Equal((left, right), counts);
        Assert.Equal(pan, run.Bees.BeeSound!.Pan);
        Assert.Equal(ranges, string.Join(" ", random.IntegerRanges.Select(r => $"{r.Min}-{r.MaxExclusive}")));
    }

    [Fact]
    public void Icons_flash_twenty_times_ever_faster_then_give_way_to_the_bees_at_their_heights()
    {
        var (run, random) = SwarmRun();

        // Both sides drawn with k = 3 and n = 2: both bees come from the left, the buzz centred.
        random.QueueValues(0f, 0.95f);
        random.QueueIntegers(3, 2, 27, 2);
        run.Frames(1);
        var icons = Icons(run);
        Assert.Equal(2, icons.Count);
        float panelHeight = run.Bees.BeeWarningPanel!.Height;
        // A height of 27 on a scale of 30 becomes nine tenths of the panel's height; the bee later
        // appears at 27 itself.
        Assert.Equal(27f / 30f * panelHeight, icons[0].AnchoredPosition.Y, 3);
        Assert.Equal(2f / 30f * panelHeight, icons[1].AnchoredPosition.Y, 3);
        Assert.All(icons, icon => Assert.Equal(Vector2.Zero, icon.AnchorMin));

        // The entry 0 stands for the flip already made in the frame that created the icons, so 20
        // entries mean 19 flips seen here, which take the icons from hidden back to shown.
        var toggles = new List<int> { 0 };
        bool shown = icons[0].GameObject.ActiveSelf;
        int frame = 0;
        while (run.Bees.SpawnedBees.Count == 0 && frame < 300)
        {
            Assert.Equal(BeeSpawner.State.WarningsFlashing, run.Bees.CurrentState);
            run.Frames(1);
            frame++;
            // The frame that releases the bees may already have destroyed the icon, so its state
            // is read only while it exists.
            if (!icons[0].IsDestroyed && icons[0].GameObject.ActiveSelf != shown)
            {
                shown = !shown;
                toggles.Add(frame);
            }
        }

        Assert.Equal(20, toggles.Count);
        Assert.True(shown, "an even number of flips leaves the icons as they were made");
        Assert.InRange(frame / 60f, 2.9f, 3.3f);
        // Gaps between flips are measured in whole frames, so neighbours may be equal, but none
        // may grow.
        for (int i = 2; i < toggles.Count; i++)
        {
            Assert.True(toggles[i] - toggles[i - 1] <= toggles[i - 1] - toggles[i - 2]);
        }

        Assert.Equal(BeeSpawner.State.BeesFlying, run.Bees.CurrentState);
        Assert.Equal(0f, run.Bees.BeeSound!.Pan);
        Assert.Empty(Icons(run));
        var bees = run.Bees.SpawnedBees;
        Assert.Equal(new[] { 27f, 2f }, bees.Select(b => b.Transform.Position.Y));
        Assert.All(bees, b => Assert.Equal(run.Bees.Transform.Position.X, b.Transform.Position.X, 3));

        run.Seconds(0.5f);
        // 4 units in half a second: the bees fly at 8 units a second.
        Assert.All(bees, b => Assert.Equal(run.Bees.Transform.Position.X + 4f, b.Transform.Position.X, 1));
        Assert.Equal(1, run.Engine.Stats.Get("beeSwarms"));
        Assert.Equal(2, run.Engine.Stats.Maps["enemiesSpawned"]["bee"]);
    }

    [Fact]
    public void A_lone_bee_from_the_right_is_announced_mirrored_at_the_right_edge_and_flies_left()
    {
        var (run, random) = SwarmRun();
        // 0 starts the swarm, 0.3 makes it a lone bee and 0.2 sends it from the right; the integer
        // 14 is its height.
        random.QueueValues(0f, 0.3f, 0.2f);
        random.QueueIntegers(14);
        run.Frames(1);

        var icon = Assert.Single(Icons(run));
        Assert.Equal(new Vector2(1f, 0f), icon.AnchorMin);
        Assert.Equal(new Vector2(1f, 0f), icon.AnchorMax);
        Assert.Equal(new Vector3(-1f, 1f, 1f), icon.Transform.LocalScale);
        Assert.Equal(-EnemyScene.Template("bee-warning").GetComponent<UIRect>()!.AnchoredPosition.X, icon.AnchoredPosition.X);
        Assert.Equal(0.5f, run.Bees.BeeSound!.Pan);

        run.Seconds(3.3f);
        var bee = Assert.Single(run.Bees.SpawnedBees);
        float x = bee.Transform.Position.X;
        Assert.Equal(14f, bee.Transform.Position.Y);
        Assert.Equal(-1f, bee.Transform.LocalScale.X);
        run.Seconds(0.5f);
        Assert.Equal(x - 4f, bee.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(777, 433)]
    [InlineData(1280, 500)]
    [InlineData(800, 600)]
    [InlineData(2560, 720)]
    public void Bees_enter_from_just_outside_both_edges_of_the_view_at_its_real_width(int width, int height)
    {
        var (run, random) = SwarmRun();
        run.Engine.Screen.Resize(width, height);

        // Both sides: k = 2 of n = 4 from the left, two from the right.
        random.QueueValues(0f, 0.95f);
        random.QueueIntegers(2, 4, 10, 12, 14, 16);
        run.Frames(1);
        for (int frame = 0; frame < 300 && run.Bees.SpawnedBees.Count == 0; frame++)
        {
            run.Frames(1);
        }

        var camera = run.Engine.MainCamera!;
        var bees = run.Bees.SpawnedBees;
        Assert.Equal(4, bees.Count);
        for (int i = 0; i < bees.Count; i++)
        {
            float x = bees[i].Transform.Position.X;
            // Distance outside the bee's own edge, positive when beyond it: the first two bees are
            // measured from the left edge, the others from the right.
            float past = i < 2 ? camera.Transform.Position.X - camera.HalfWidth - x : x - camera.Transform.Position.X - camera.HalfWidth;
            float viewport = camera.WorldToViewportPoint(bees[i].Transform.Position).X;
            Assert.True(past > 0.6f, $"bee {i} enters {past} units past the edge, its body still in view");
            // The opposite limit: a bee may start at most a fifth of the view's width beyond an
            // edge.
            Assert.InRange(viewport, -0.2f, 1.2f);
        }
    }

    /// <summary>
    /// Far along a run a tiny step vanishes in a float: bees born on one spot there once froze the game
    /// while their bodies looked for free room. Run on a worker so that a freeze fails instead of hanging.
    /// </summary>
    [Fact]
    public async Task A_swarm_born_on_one_spot_far_along_the_run_flies_on()
    {
        var (run, random) = SwarmRun();
        // Near 100,000 neighbouring floats lie 1/128 apart, so a step below about 0.004 leaves a
        // position unchanged.
        run.Rig.Transform.Position = new Vector3(1e5f, SceneLayout.CameraRigY, 0f);

        // Four bees from the left, all at height 10.
        random.QueueValues(0f, 0.95f);
        random.QueueIntegers(4, 4, 10, 10, 10, 10);
        var flight = Task.Run(() =>
        {
            run.Frames(1);
            run.Seconds(3.3f);
        });

        // Throws if the frames never return.
        await flight.WaitAsync(TimeSpan.FromMinutes(2));
        var bees = run.Bees.SpawnedBees;
        Assert.Equal(4, bees.Count);
        float[] before = bees.Select(b => b.Transform.Position.X).ToArray();
        Assert.All(before, x => Assert.InRange(x, 1e5f - 100f, 1e5f));
        run.Seconds(0.5f);
        for (int i = 0; i < bees.Count; i++)
        {
            // Compared in whole units, as positions this far out are coarse.
            Assert.Equal(before[i] + 4f, bees[i].Transform.Position.X, 0);
        }
    }

    [Fact]
    public void No_new_swarm_comes_while_bees_fly_nor_before_the_run_plays_again()
    {
        var (run, random) = SwarmRun();
        // A lone bee from the left at height 10. Once the queue is empty the fallback value 0
        // starts another swarm as soon as the spawner is idle, which the last assertion relies on.
        random.QueueValues(0f, 0.3f, 0.7f);
        random.QueueIntegers(10);
        run.Frames(1);

        // Announced just before a game over, the swarm still comes.
        run.State.CurrentState = GameStateController.GameState.GameOver;
        run.Seconds(3.3f);
        var bee = Assert.Single(run.Bees.SpawnedBees);
        run.State.CurrentState = GameStateController.GameState.Playing;
        run.Seconds(2f);
        Assert.Equal(BeeSpawner.State.BeesFlying, run.Bees.CurrentState);
        Assert.Empty(Icons(run));

        run.State.CurrentState = GameStateController.GameState.GameOver;
        bee.GameObject.Destroy();
        run.Frames(2);
        // The only bee is gone and its buzz has stopped, yet the state holds until the run plays
        // again.
        Assert.Equal(BeeSpawner.State.BeesFlying, run.Bees.CurrentState);
        Assert.False(run.Bees.BeeSound!.IsPlaying);

        run.State.CurrentState = GameStateController.GameState.Playing;
        run.Frames(1);
        // The return to Idle takes a frame of its own; the next swarm is drawn in the one after.
        Assert.Equal(BeeSpawner.State.Idle, run.Bees.CurrentState);
        run.Frames(1);
        Assert.Equal(BeeSpawner.State.WarningsFlashing, run.Bees.CurrentState);
    }

    private static (EnemyScene Run, ScriptedRandom Random) SwarmRun(float rate = 60f)
    {
        var random = new ScriptedRandom();
        var run = new EnemyScene(random);
        run.Spawner.IntroMode = true;

        // At 60 a second every draw below 1 brings a swarm in a frame of 1/60 s.
        var bee = EnemyScene.Template("bee").DormantCopy().GetComponent<Enemy>()!;
        // The curve is set on the copy, not on the template; a rate of 0 lets a test draw without
        // a swarm starting.
        bee.ProbabilityFromDistance = Curve.Constant(0f, 1000f, rate);
        run.Bees.BeePrefab = bee;
        return (run, random);
    }

    private static List<UIRect> Icons(EnemyScene run)
    {
        var panel = run.Bees.BeeWarningPanel!.Transform;
        var icons = new List<UIRect>();
        for (int i = 0; i < panel.ChildCount; i++)
        {
            // A child marked for destruction can still hang under the panel; counting it would
            // make cleared icons seem present.
            if (panel.GetChild(i).GameObject is { DestroyRequested: false } child && child.GetComponent<UIRect>() is { } rect)
            {
                icons.Add(rect);
            }
        }

        return icons;
    }
}

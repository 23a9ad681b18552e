/*
 * Tests how a pool hands out copies of template objects and takes them back. A copy obtained with
 * Take is destroyed, and once a frame has run it is spare; the next Take for that template
 * restores it from the template and returns the same object. MakeAhead adds a second source,
 * copies built on a worker thread, so those tests wait for the worker before they count what is
 * ready. The template makers and small components supply the state that must be restored, and the
 * engine's statistics tell which way a copy came.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Mathematics;

namespace Veddo.Engine.Tests.Core;

public class TemplatePoolTests
{
    /// <summary>Asks for its own object to go some seconds after it starts.</summary>
    private sealed class GoesAfter : Component
    {
        public float Seconds = 1f;

        protected override void Start() => GameObject.Destroy(Seconds);
    }

    /// <summary>
    /// A plain class with no equality of its own, so assertions on it compare references, which is
    /// how the tests tell a record refilled in place from a new one.
    /// </summary>
    [Serializable]
    public sealed class Choice
    {
        public GameObject? Target;
        public float Weight = 1f;
        public Curve ByDistance = Curve.Constant(0f, 10f, 1f);
    }

    /// <summary>Owns curves and records in every shape a copy carries them (a field, an array, a list), and collections of its own.</summary>
    private sealed class Weighted : Component
    {
        public Curve Weight = Curve.Linear(0f, 0f, 100f, 1f);
        public Choice Single = new();
        public Choice[] Choices = Array.Empty<Choice>();
        public List<Choice> More = new();
        public HashSet<string> Seen = new() { "start" };
        public Dictionary<string, float> Scores = new() { ["start"] = 1f };
        public Queue<int> Pending = new(new[] { 1, 2 });
        public Vector2[] Points = { Vector2.One, Vector2.UnitX };
    }

    /// <summary>Used by one test only, so that nothing made for restoring it exists before that test.</summary>
    private sealed class FirstSeen : Component
    {
        public int Count = 3;
        public Choice[] Choices = { new(), new() };
        public List<Choice> More = new() { new() };
    }

    /// <summary>Cannot be copied, as a broken template might be.</summary>
    private sealed class RefusesCopies : Component
    {
        /// <summary>
        /// OnCopied runs while a copy is being made, so the throw fails the worker's attempt as
        /// well as a direct Take.
        /// </summary>
        protected override void OnCopied() => throw new InvalidOperationException("no copies of this one");
    }

    private readonly EngineFixture fx = new();

    /// <summary>
    /// References point both to the child and to the root itself, so a copy has to remap each one
    /// to the matching object of its own hierarchy. Listed by ChoicesOf, the targets are leaf,
    /// leaf, root, leaf.
    /// </summary>
    private static GameObject MakeWeighted()
    {
        var root = new GameObject("weighted");
        var leaf = root.CreateChild("leaf");
        var weighted = root.AddComponent<Weighted>();
        weighted.Single.Target = leaf;
        weighted.Choices = new[] { new Choice { Target = leaf, Weight = 2f }, new Choice { Target = root, Weight = 3f } };
        weighted.More.Add(new Choice { Target = leaf, ByDistance = Curve.Linear(0f, 1f, 5f, 0f) });
        return root;
    }

    /// <summary>
    /// The order is fixed (own field, single record, array, list), which lets two components be
    /// compared index by index. MakeWeighted gives five curves: 1 + 1 + 2 + 1.
    /// </summary>
    private static IEnumerable<Curve> CurvesOf(Weighted w) =>
        new[] { w.Weight, w.Single.ByDistance }.Concat(w.Choices.Select(c => c.ByDistance)).Concat(w.More.Select(c => c.ByDistance));

    private static IEnumerable<Choice> ChoicesOf(Weighted w) => new[] { w.Single }.Concat(w.Choices).Concat(w.More);

    public static TheoryData<string> TemplateChanges => new() { "unchanged", "curve reshaped", "record values", "another curve" };

    [Theory]
    [MemberData(nameof(TemplateChanges))]
    public void A_reused_copys_curves_and_records_come_back_equal_to_the_templates_and_still_its_own(string change)
    {
        var template = MakeWeighted();
        var t = template.GetComponent<Weighted>()!;
        var first = fx.Engine.Copies.Take(template, null, Vector3.Zero);
        var w = first.GetComponent<Weighted>()!;
        // ToArray takes hold of the references now; the lazy query would otherwise read the
        // records again after the reuse.
        var curvesBefore = CurvesOf(w).ToArray();
        var choicesBefore = ChoicesOf(w).ToArray();
        var collectionsBefore = new object[] { w.Seen, w.Scores, w.Pending, w.Points };

        // Play leaves its marks on what the copy owns.
        w.Weight.PostWrapMode = WrapMode.Loop;
        w.Single.Weight = 9f;
        w.Choices[1].Target = null;
        w.More[0].ByDistance.PreWrapMode = WrapMode.PingPong;
        w.Seen.Add("played");
        w.Scores["start"] = 5f;
        w.Pending.Dequeue();
        w.Points[0] = Vector2.Zero;
        // The template changes only after the copy has been given back, so values captured when
        // the copy was made or destroyed would be out of date at the next Take.
        first.Destroy();
        fx.Frames(1);

        switch (change)
        {
            case "curve reshaped":
                t.Weight = new Curve(new Keyframe(0f, 5f), new Keyframe(1f, 6f), new Keyframe(2f, 4f)) { PostWrapMode = WrapMode.PingPong };
                break;
            case "record values":
                t.Choices[0].Weight = 7f;
                t.More[0].ByDistance = Curve.Constant(0f, 1f, 0.25f);
                t.Seen.Add("later");
                t.Scores["later"] = 2f;
                t.Points[1] = new Vector2(3f, 4f);
                break;
            case "another curve":
                // The template's field now refers to another Curve object, yet the copy must keep
                // its own instance and only take over the keys and wrap modes.
                t.Single.ByDistance = Curve.Linear(2f, 2f, 4f, 8f);
                break;
        }

        var again = fx.Engine.Copies.Take(template, null, Vector3.Zero);
        Assert.Same(first, again);
        var fresh = TemplateCopier.Copy(template).GetComponent<Weighted>()!;

        var expected = CurvesOf(fresh).ToArray();
        var got = CurvesOf(w).ToArray();
        Assert.Equal(expected.Length, got.Length);
        for (int i = 0; i < got.Length; i++)
        {
            Assert.Equal(expected[i].Keys.ToArray(), got[i].Keys.ToArray());
            Assert.Equal((expected[i].PreWrapMode, expected[i].PostWrapMode), (got[i].PreWrapMode, got[i].PostWrapMode));
            // 150 lies beyond the last key of every curve here, so the wrap mode decides the
            // value. Had the Loop set during play survived on the unchanged 0 to 100 weight, it
            // would give 0.5 at time 50 instead of 1; the reshaped ping-pong curve folds 150 to
            // time 2, value 4.
            Assert.Equal(expected[i].Evaluate(150f), got[i].Evaluate(150f));
            Assert.DoesNotContain(got[i], CurvesOf(t));
        }

        var leaf = again.Transform.GetChild(0).GameObject;
        Assert.Equal(new GameObject?[] { leaf, leaf, again, leaf }, ChoicesOf(w).Select(c => c.Target));
        Assert.Equal(ChoicesOf(fresh).Select(c => c.Weight), ChoicesOf(w).Select(c => c.Weight));
        Assert.DoesNotContain(ChoicesOf(w), c => ChoicesOf(t).Contains(c));

        Assert.Equal(fresh.Seen, w.Seen);
        Assert.Equal(fresh.Scores, w.Scores);
        Assert.Equal(fresh.Pending, w.Pending);
        Assert.Equal(fresh.Points, w.Points);
        Assert.DoesNotContain(new object[] { t.Seen, t.Scores, t.Pending, t.Points }, c => collectionsBefore.Contains(c));

        // Refilled in place, not made again.
        Assert.Equal(collectionsBefore, new object[] { w.Seen, w.Scores, w.Pending, w.Points });
        Assert.Equal(choicesBefore, ChoicesOf(w));
        Assert.Equal(curvesBefore.Length, CurvesOf(w).Intersect(curvesBefore).Count());
    }

    [Fact]
    public void Restoring_a_copy_with_curves_and_records_allocates_nothing_once_it_has_been_restored_before()
    {
        var template = MakeWeighted();
        void Round()
        {
            fx.Engine.Copies.Take(template, null, Vector3.Zero).Destroy();
            fx.Frames(1);
        }

        // The first round makes the copy and the second restores it for the first time; only later
        // rounds are held to zero bytes.
        Round();
        Round();
        Assert.Equal(0, Allocations.Fewest(Round));
    }

    [Fact]
    public void What_a_copy_made_ahead_needs_for_its_reuse_is_made_with_it_off_the_game_thread()
    {
        // Warms up what every restore shares, with a larger copy of other types.
        var other = MakeWeighted();
        other.CreateChild("more").CreateChild("parts");
        for (int i = 0; i < 2; i++)
        {
            fx.Engine.Copies.Take(other, null, Vector3.Zero).Destroy();
            fx.Frames(1);
        }

        var template = new GameObject("first seen");
        template.AddComponent<FirstSeen>();
        var pool = fx.Engine.Copies;
        pool.MakeAhead(template);
        WaitForCopiesMadeAhead(pool);
        // Leaves a spare for the measured Take to restore. No FirstSeen has been restored until
        // then, so work put off to the first restore would fall inside the measurement.
        pool.Take(template, null, Vector3.Zero).Destroy();
        fx.Frames(1);

        // Counts only what this thread allocates, so a further copy being built by the worker at
        // the same time does not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        pool.Take(template, null, Vector3.Zero);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Building a component's copier here costs kilobytes; a stray booking of the runtime is far smaller.
        Assert.InRange(allocated, 0, 256);
    }

    /// <summary>
    /// Polls because the worker finishes in its own time, and gives up after 30 seconds so that a
    /// stuck worker fails the test instead of hanging it. A template whose copying failed does not
    /// hold up the wait.
    /// </summary>
    private static void WaitForCopiesMadeAhead(TemplatePool pool)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!pool.MadeAheadAll)
        {
            Assert.True(DateTime.UtcNow < until, "the copies made ahead never arrived");
            Thread.Sleep(5);
        }
    }

    private double Stat(string name) => fx.Engine.Stats.Get(name);

    private static GameObject MakeTemplate()
    {
        var root = new GameObject("piece");
        root.CreateChild("spark").AddComponent<GoesAfter>();
        return root;
    }

    [Fact]
    public void A_delayed_destruction_asked_in_a_copys_earlier_use_does_not_reach_its_next_use()
    {
        var template = MakeTemplate();
        var first = fx.Engine.Copies.Take(template, null, Vector3.Zero);
        var spark = first.Transform.GetChild(0).GameObject;
        // Twelve frames plus the one after Destroy use up 13 of the first request's 60, which
        // leaves 47 to run into the second use.
        fx.Frames(12);
        first.Destroy();
        fx.Frames(1);

        var again = fx.Engine.Copies.Take(template, null, Vector3.Zero);
        Assert.Same(first, again);
        Assert.Same(spark, again.Transform.GetChild(0).GameObject);

        // The first use's request falls due after about 47 frames; this use's own after 60.
        fx.Frames(54);
        Assert.False(spark.IsDestroyed);
        fx.Frames(8);
        Assert.True(spark.IsDestroyed);
    }

    [Fact]
    public void Kept_copies_serve_the_next_scene_and_past_the_capacity_destroyed_copies_are_let_go()
    {
        var template = MakeTemplate();
        // This pool has room for one spare: a is kept, and b, destroyed after it, is let go.
        var pool = new TemplatePool(fx.Engine, capacityPerTemplate: 1);
        var a = pool.Take(template, null, Vector3.Zero);
        var b = pool.Take(template, null, Vector3.Zero);
        a.Destroy();
        b.Destroy();
        fx.Frames(1);
        Assert.Equal(1, pool.SpareCount(template));

        // Loading unloads the current scene; the spare must survive that and join the new scene
        // when taken.
        fx.Engine.Scenes.LoadImmediately("test");
        var again = pool.Take(template, null, new Vector3(4f, 0f, 0f));
        Assert.Same(a, again);
        Assert.Same(fx.Engine.ActiveScene, again.Scene);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(4f, 0f, 0f), again.Transform.Position);

        // Taken by a scene unload rather than destroyed in play, a copy is not kept.
        fx.Engine.Scenes.LoadImmediately("test");
        Assert.True(again.IsDestroyed);
        Assert.Equal(0, pool.SpareCount(template));
    }

    [Fact]
    public void A_copy_made_ahead_is_taken_as_a_fresh_one_and_the_next_is_made_ahead_again()
    {
        var template = MakeTemplate();
        var pool = fx.Engine.Copies;
        pool.MakeAhead(template);
        pool.MakeAhead(template);
        WaitForCopiesMadeAhead(pool);
        Assert.Equal(1, pool.ReadyCount(template));

        var copy = pool.Take(template, null, new Vector3(2f, 0f, 0f));
        // This statistic counts copies as they are handed out, so the replacement the worker may
        // already be building does not raise it.
        Assert.Equal(1, Stat("pooledCopiesMadeAhead"));
        Assert.Equal(0, Stat("pooledCopiesMade"));
        Assert.Equal("piece(Clone)", copy.Name);
        Assert.Same(fx.Engine.ActiveScene, copy.Scene);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(2f, 0f, 0f), copy.Transform.Position);
        Assert.Equal("spark", copy.Transform.GetChild(0).GameObject.Name);
        Assert.NotSame(template.Transform.GetChild(0), copy.Transform.GetChild(0));

        // Its last waiting copy taken, the template gets another; a destroyed copy then comes back as before.
        WaitForCopiesMadeAhead(pool);
        Assert.Equal(1, pool.ReadyCount(template));
        copy.Destroy();
        fx.Frames(1);
        Assert.Equal(1, pool.SpareCount(template));
        // Both a spare and a ready copy exist here, and Take prefers the spare.
        Assert.Same(copy, pool.Take(template, null, Vector3.Zero));
        Assert.Equal(1, Stat("pooledCopiesReused"));
    }

    [Fact]
    public void Copies_taken_before_the_worker_reached_them_are_each_handed_out_once()
    {
        var templates = Enumerable.Range(0, 40).Select(_ => MakeTemplate()).ToList();
        var pool = fx.Engine.Copies;
        templates.ForEach(pool.MakeAhead);

        // The last asked are taken first: hurried to the head of the queue, or made here if the wait runs out.
        var taken = Enumerable.Range(0, templates.Count).Reverse().Select(i => pool.Take(templates[i], null, Vector3.Zero)).ToList();
        WaitForCopiesMadeAhead(pool);

        Assert.Equal(templates.Count, taken.Distinct().Count());
        Assert.All(taken, copy => Assert.True(copy.ActiveInHierarchy));
        // Which takes beat the worker depends on timing, so only the sum is fixed: 40 takes, each
        // counted under one of the two names. The replacements built since are not in it.
        Assert.Equal(templates.Count, Stat("pooledCopiesMadeAhead") + Stat("pooledCopiesMade"));
        Assert.All(templates, t => Assert.Equal(1, pool.ReadyCount(t)));
        Assert.Equal(0, fx.Engine.Log.WarningCount);
    }

    [Fact]
    public void A_copy_waiting_ahead_counts_against_the_capacity()
    {
        var template = MakeTemplate();
        var pool = new TemplatePool(fx.Engine, capacityPerTemplate: 2);
        var a = pool.Take(template, null, Vector3.Zero);
        var b = pool.Take(template, null, Vector3.Zero);
        pool.MakeAhead(template);
        WaitForCopiesMadeAhead(pool);
        // One copy is already waiting, so the limit of 2 leaves room for one spare, and one of
        // these two is dropped.
        a.Destroy();
        b.Destroy();
        fx.Frames(1);

        Assert.Equal(1, pool.ReadyCount(template));
        Assert.Equal(1, pool.SpareCount(template));
    }

    [Fact]
    public void A_template_that_cannot_be_copied_ahead_is_reported_once_and_copied_when_taken()
    {
        var broken = new GameObject("broken");
        broken.AddComponent<RefusesCopies>();
        var pool = fx.Engine.Copies;
        pool.MakeAhead(broken);
        WaitForCopiesMadeAhead(pool);

        Assert.Equal(0, pool.ReadyCount(broken));
        Assert.Equal(1, fx.Engine.Log.WarningCount);
        // Take tries again on the calling thread and lets the exception through, without logging a
        // second warning.
        Assert.Throws<InvalidOperationException>(() => pool.Take(broken, null, Vector3.Zero));
        Assert.Equal(1, fx.Engine.Log.WarningCount);
    }
}

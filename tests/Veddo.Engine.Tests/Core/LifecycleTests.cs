/*
 * Pins down when the engine calls a component's callbacks and how enabling, activating and
 * destroying change that. Recorders write their callbacks into one shared journal, and the tests
 * compare it with the expected order after stepping frames. Adding a component runs Awake and
 * OnEnable at once, while Start waits for a frame and destruction for a frame's end. Several tests
 * clear the journal midway, so their expected lists cover only what follows.
 */
using Veddo.Engine.Core;

namespace Veddo.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly EngineFixture fx = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Makes the fixed step as long as a 60th of a second, so that the exact lists below can expect
    /// one FixedUpdate per frame.
    /// </summary>
    public LifecycleTests() => fx.Engine.Time.FixedDeltaTime = 1f / 60f;

    private Recorder Add(GameObject obj, string label)
    {
        // Journal and label are set before the component is added, because Awake and OnEnable
        // write to them during AddComponent.
        var r = new Recorder { Journal = journal, Label = label };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_across_frames()
    {
        var obj = fx.Scene.CreateObject("a");
        Add(obj, "a");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, journal);

        fx.Frames(1);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, journal);

        journal.Clear();
        obj.Destroy();
        // Destroy only marks the object; the frame below still runs its updates, then OnDisable
        // and OnDestroy.
        Assert.Empty(journal);
        fx.Frames(1);
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, journal);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Object_created_during_update_starts_before_the_frame_ends_and_destroyed_one_still_updates_this_frame()
    {
        var spawner = fx.Scene.CreateObject("spawner");
        var victim = fx.Scene.CreateObject("victim");
        var s = Add(spawner, "s");
        Add(victim, "v");
        fx.Frames(1);
        journal.Clear();

        s.OnUpdateHook = self =>
        {
            // The hook clears itself first, so the child is made and the victim destroyed in one
            // frame only.
            self.OnUpdateHook = null;
            Add(fx.Scene.CreateObject("child"), "c");
            victim.Destroy();
        };
        fx.Frames(1);
        // The child wakes in the middle of the updates but gets only Start this frame, after the
        // late updates. The victim, already asked to go, still gets Update and LateUpdate.
        // FixedUpdate is filtered out because its place isn't under test here.
        Assert.Equal(
            new[] { "s:Update", "c:Awake", "c:OnEnable", "v:Update", "s:LateUpdate", "v:LateUpdate", "c:Start", "v:OnDisable", "v:OnDestroy" },
            journal.Where(e => !e.EndsWith(":FixedUpdate")));

        journal.Clear();
        fx.Frames(1);
        Assert.Contains("c:Update", journal);
        Assert.DoesNotContain("c:Start", journal);
        Assert.DoesNotContain(journal, e => e.StartsWith("v:"));
    }

    [Fact]
    public void Components_switched_off_during_a_frame_drop_out_in_place_and_come_back_at_the_end_of_the_order()
    {
        var recorders = new Dictionary<string, Recorder>();
        foreach (string label in new[] { "a", "b", "c", "d", "e", "f" })
        {
            recorders[label] = Add(fx.Scene.CreateObject(label), label);
        }

        fx.Frames(1);
        // Runs while a is being updated, so b, c and e are all still ahead in the walk when they
        // are switched.
        recorders["a"].OnUpdateHook = self =>
        {
            self.OnUpdateHook = null;
            recorders["c"].Enabled = false;
            recorders["e"].GameObject.SetActive(false);
            // Switching b off and on again gives up its place: it moves to the end and misses this
            // frame's update.
            recorders["b"].Enabled = false;
            recorders["b"].Enabled = true;
        };
        recorders["d"].OnUpdateHook = self =>
        {
            self.OnUpdateHook = null;
            self.GameObject.Destroy();
        };

        string[] Updates()
        {
            journal.Clear();
            fx.Frames(1);
            // The colon matters: ":Update" does not match "a:FixedUpdate" or "a:LateUpdate".
            // Labels are one letter, so the first character is enough.
            return journal.Where(e => e.EndsWith(":Update")).Select(e => e[..1]).ToArray();
        }

        // b, c and e dropped out before their turn. d wrote its entry before its hook destroyed
        // it, so it shows here and is gone in the next list, where b comes last.
        Assert.Equal(["a", "d", "f"], Updates());
        Assert.Equal(["a", "f", "b"], Updates());
        // e is switched on before c, and they join the end in that order, not in the order they
        // were created.
        recorders["e"].GameObject.SetActive(true);
        recorders["c"].Enabled = true;
        Assert.Equal(["a", "f", "b", "e", "c"], Updates());
    }

    [Fact]
    public void Disabled_component_and_inactive_object_get_no_calls_and_start_waits_for_enable()
    {
        var obj = fx.Scene.CreateObject("a");
        // Built by hand instead of with Add, because it must be disabled before it is added. Awake
        // still runs; OnEnable and Start wait.
        var r = new Recorder { Journal = journal, Label = "a", Enabled = false };
        obj.AddComponent(r);
        fx.Frames(2);
        Assert.Equal(new[] { "a:Awake" }, journal);

        r.Enabled = true;
        fx.Frames(1);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, journal.Take(6));

        journal.Clear();
        obj.SetActive(false);
        fx.Frames(2);
        Assert.Equal(new[] { "a:OnDisable" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_restores_only_active_ones()
    {
        var parent = fx.Scene.CreateObject("p");
        var on = parent.CreateChild("on");
        var off = parent.CreateChild("off");
        // Switched off before its recorder is added, so that recorder gets no callback at all, not
        // even Awake, and the journal below holds only "on" entries.
        off.SetActive(false);
        Add(on, "on");
        Add(off, "off");
        Assert.True(on.ActiveInHierarchy);
        Assert.False(off.ActiveInHierarchy);

        parent.SetActive(false);
        Assert.False(on.ActiveInHierarchy);
        // The parent changes only the child's state in the hierarchy. Its own flag stays set,
        // which is why it comes back with the parent.
        Assert.True(on.ActiveSelf);
        parent.SetActive(true);

        Assert.Equal(new[] { "on:Awake", "on:OnEnable", "on:OnDisable", "on:OnEnable" }, journal);
    }

    [Fact]
    public void Delayed_destruction_waits_for_game_time()
    {
        var obj = fx.Scene.CreateObject("a");
        obj.Destroy(0.5f);
        // After 29 frames half a second has not passed, after 31 it has. The 30th is left
        // unchecked, since summed float steps may land on either side of it.
        fx.Frames(29);
        Assert.False(obj.IsDestroyed);
        fx.Frames(2);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        var obj = fx.Scene.CreateObject("a");
        var r = Add(obj, "a");
        r.Destroy();
        // The component, like an object, goes only once a frame has run.
        fx.Frames(1);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.False(obj.IsDestroyed);
        Assert.Contains("a:OnDestroy", journal);
    }

    [Fact]
    public void An_exception_in_a_callback_is_counted_and_others_still_run()
    {
        // The failing object is created first, so its exception comes before the good one's update
        // and would stop it if it were not caught.
        var bad = fx.Scene.CreateObject("bad");
        var r = Add(bad, "bad");
        r.OnUpdateHook = _ => throw new InvalidOperationException("boom");
        Add(fx.Scene.CreateObject("good"), "good");
        fx.Frames(1);
        Assert.Equal(1, fx.Engine.UnhandledExceptions);
        Assert.Contains("good:Update", journal);
        Assert.Equal(1, fx.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Finds_components_on_object_children_and_parents()
    {
        var root = fx.Scene.CreateObject("root");
        var mid = root.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");
        var atRoot = Add(root, "r");
        var atLeaf = Add(leaf, "l");

        // The searches start at the object itself: root finds its own recorder here, and leaf its
        // own below, before looking further. mid has none, so it has to look down or up.
        Assert.Same(atRoot, root.GetComponentInChildren<Recorder>());
        Assert.Same(atLeaf, mid.GetComponentInChildren<Recorder>());
        Assert.Same(atRoot, mid.GetComponentInParent<Recorder>());
        Assert.Same(atLeaf, leaf.GetComponentInParent<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>().Length);

        leaf.SetActive(false);
        // An inactive child is passed over unless includeInactive is set.
        Assert.Null(mid.GetComponentInChildren<Recorder>());
        Assert.Same(atLeaf, mid.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}

/*
 * Checks which animation events reach a component, how often and in what order. Rig puts a clip
 * into the shared layer, adds a journal and an animator to one object and runs a first frame; the
 * tests then run frames or call Advance and compare what the journal recorded. Marked labels its
 * events with their own times, so the recorded strings show which ones fired. The expected counts
 * take a frame as 1/60 s.
 */
using Veddo.Engine.Animation;

namespace Veddo.Engine.Tests.Animation;

public class AnimationEventTests
{
    private readonly EngineFixture fx = new();
    private readonly AnimatorController controller = new("test");
    private readonly AnimatorControllerLayer layer;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the states one test adds to this
    /// layer don't reach another.
    /// </summary>
    public AnimationEventTests() => layer = controller.AddLayer("Base");

    private (Animator Animator, EventJournal Journal) Rig(AnimationClip clip)
    {
        layer.AddState("Play", clip);
        var obj = fx.Scene.CreateObject("hero");
        var journal = obj.AddComponent<EventJournal>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        // This frame counts towards the clip's time, so an event at time 0 may be in the journal
        // before the test runs its own frames.
        fx.Frames(1);
        return (animator, journal);
    }

    private static AnimationClip Marked(bool loop, params float[] times)
    {
        var clip = new AnimationClip("marked", 1f, loop);
        foreach (float t in times)
        {
            // The invariant culture keeps the label "0.5" on machines that write a decimal comma.
            clip.AddEvent(new AnimationEvent(t, "Mark") { StringParameter = t.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) });
        }

        return clip;
    }

    [Fact]
    public void Loop_events_fire_once_per_pass_at_start_middle_and_end()
    {
        var (_, journal) = Rig(Marked(loop: true, 0f, 0.5f, 1f));

        fx.Frames(139);
        // 140 frames are about 2.33 s: the start comes at 0, 1 and 2 s, the middle at 0.5 and 1.5
        // s, and the end at 1 and 2 s.
        Assert.Equal(3, journal.Calls.Count(c => c == "0"));
        Assert.Equal(2, journal.Calls.Count(c => c == "0.5"));
        Assert.Equal(2, journal.Calls.Count(c => c == "1"));
    }

    [Fact]
    public void A_large_step_fires_each_pass_it_jumps_over_in_order()
    {
        var (animator, journal) = Rig(Marked(loop: true, 0.25f, 0.75f));
        journal.Calls.Clear();

        // Starting just after 0, the step passes 0.25, 0.75, 1.25, 1.75 and 2.25 s; the 0.3 s
        // after it reach 2.75 for the sixth call.
        animator.Advance(2.5f);
        Assert.Equal(new[] { "0.25", "0.75", "0.25", "0.75", "0.25" }, journal.Calls);
        animator.Advance(0.3f);
        Assert.Equal(6, journal.Calls.Count);
    }

    [Fact]
    public void Events_of_a_clip_that_does_not_loop_fire_once_even_at_its_end()
    {
        var (_, journal) = Rig(Marked(loop: false, 0f, 1f));

        fx.Frames(200);
        Assert.Equal(new[] { "0", "1" }, journal.Calls);
    }

    [Fact]
    public void Replaying_a_state_fires_its_events_again_from_the_entry_time()
    {
        var (animator, journal) = Rig(Marked(loop: false, 0f, 0.5f));
        fx.Frames(40);

        animator.Play("Play", 0, 0.5f);
        fx.Frames(2);
        // Entering at half of a 1 s clip fires the event at exactly 0.5 again, but not the one at
        // 0 that was skipped.
        Assert.Equal(new[] { "0", "0.5", "0.5" }, journal.Calls);
    }

    [Fact]
    public void Events_pass_the_parameter_the_method_takes()
    {
        var clip = new AnimationClip("spawn", 1f);
        clip.AddEvent(new AnimationEvent(0.1f, "Release") { FloatParameter = 2.5f });
        clip.AddEvent(new AnimationEvent(0.2f, "Count") { IntParameter = 3 });
        clip.AddEvent(0.3f, "MakeStep");
        var (_, journal) = Rig(clip);

        fx.Frames(30);
        Assert.Equal(new[] { "release 2.5", "count 3" }, journal.Calls);
        Assert.Equal(1, journal.Steps);
    }

    [Fact]
    public void A_method_no_component_has_warns_once()
    {
        var clip = new AnimationClip("run", 0.5f, loop: true);
        clip.AddEvent(0.1f, "Footfall");
        clip.AddEvent(0.3f, "Footfall");
        Rig(clip);

        fx.Frames(120);
        // Two seconds hold about four passes with two events each, so some eight misses must share
        // one warning.
        Assert.Equal(1, fx.Engine.Log.WarningCount);
    }

    [Fact]
    public void Events_of_both_states_fire_while_blending()
    {
        var from = Marked(loop: true, 0.5f);
        var to = new AnimationClip("to", 1f);
        to.AddEvent(new AnimationEvent(0.2f, "Mark") { StringParameter = "to" });
        // The blend starts at 0.4 s, so the looping clip's event falls inside it at 0.5 and the
        // other at 0.4 + 0.2 = 0.6, before the 40 frames end at 0.67.
        layer.AddState("From", from).AddTransition(layer.AddState("To", to)).AfterExitTime(0.4f).Blend(0.5f);
        var obj = fx.Scene.CreateObject("hero");
        var journal = obj.AddComponent<EventJournal>();
        obj.AddComponent<Animator>().Controller = controller;

        fx.Frames(40);
        Assert.Equal(new[] { "0.5", "to" }, journal.Calls);
    }

    [Fact]
    public void A_throwing_receiver_is_reported_and_the_animator_goes_on()
    {
        var clip = new AnimationClip("boom", 1f, loop: true);
        clip.AddEvent(0.1f, "Explode");
        clip.AddEvent(0.2f, "MakeStep");
        var (animator, journal) = Rig(clip);

        fx.Frames(20);
        Assert.Equal(1, fx.Engine.UnhandledExceptions);
        Assert.Equal(1, journal.Steps);
        // 21 frames make 0.35 s, so time has run on past the event that threw.
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 0.3f);
    }
}

/*
 * Checks the animator at run time: which state it is in, when transitions are taken, how clips
 * move objects, and what happens when names are unknown or the controller changes under it. Each
 * test adds states and parameters to one shared controller and layer, puts an animator on an
 * object, then runs frames or calls Advance and reads back the state and the object. Unless a test
 * sets a default, it relies on the first state added being the one that starts, so the order of
 * the AddState calls matters. Expected times take a frame as 1/60 s, and checks usually sit a few
 * frames away from a change.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Core;
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly EngineFixture fx = new();
    private readonly AnimatorController controller = new("test");
    private readonly AnimatorControllerLayer layer;

    /// <summary>
    /// The layer is made here because a field initializer can't use another instance field. xUnit
    /// creates the class anew for each test, so no states or parameters carry over.
    /// </summary>
    public AnimatorTests() => layer = controller.AddLayer("Base");

    /// <summary>
    /// Has no tracks, for tests where only the passing of state time matters.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop = false) => new(name, length, loop);

    /// <summary>
    /// Moves x in a straight line from one value to the other over the whole clip, so x shows the
    /// time within the clip. With equal values it is a fixed pose, and x shows which state is
    /// playing, or how much of each when two are mixed.
    /// </summary>
    private static AnimationClip Slide(string name, string path, float from, float to, float length = 1f, bool loop = false)
    {
        var clip = Clip(name, length, loop);
        clip.AddTrack(new FloatTrack(path, AnimatedProperty.PositionX, new[] { (0f, from), (length, to) }));
        return clip;
    }

    private Animator AddAnimator(GameObject obj)
    {
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Gives the animator an object of its own in the scene, so the fixture's frames update it.
    /// </summary>
    private Animator Animated(string name = "hero") => AddAnimator(fx.Scene.CreateObject(name));

    [Fact]
    public void Exit_time_moves_on_when_the_clip_has_played_through()
    {
        var begin = layer.AddState("Begin", Clip("begin", 1f));
        begin.AddTransition(layer.AddState("Run", Clip("run", 0.5f, loop: true))).AfterExitTime(1f);
        var animator = Animated();

        // 58 frames are 0.97 s, just before the exit; four more make 1.03 s, just after it.
        fx.Frames(58);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Begin"));
        fx.Frames(4);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Run"));
        // "Run" has had only a frame or so of its 0.5 s. The upper limit shows that it started
        // near zero and didn't take over the time of "Begin".
        Assert.InRange(info.NormalizedTime, 0f, 0.2f);
    }

    [Fact]
    public void Trigger_is_consumed_by_the_transition_that_uses_it_and_waits_until_one_does()
    {
        controller.AddTrigger("attack");
        var idle = layer.AddState("Idle", Clip("idle", 1f, loop: true));
        var windUp = layer.AddState("WindUp", Clip("windup", 0.5f));
        var attack = layer.AddState("Attack", Clip("attack", 0.5f));
        // "Idle" can only leave through its exit time, so nothing can use the trigger during the
        // first second.
        idle.AddTransition(windUp).AfterExitTime(1f);
        windUp.AddTransition(attack).When(AnimatorConditionMode.If, "attack");
        var animator = Animated();
        fx.Frames(1);

        animator.SetTrigger("attack");
        fx.Frames(10);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // Reading a trigger as a bool shows whether it is still waiting.
        Assert.True(animator.GetBool("attack"));

        // 66 frames are 1.1 s: "Idle" ends at 1 s, and "WindUp" then finds the waiting trigger and
        // goes on to "Attack" long before its own 0.5 s are over.
        fx.Frames(55);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Attack"));
        Assert.False(animator.GetBool("attack"));
    }

    [Fact]
    public void Reset_trigger_cancels_it()
    {
        controller.AddTrigger("stop");
        layer.AddState("Run").AddTransition(layer.AddState("Stop")).When(AnimatorConditionMode.If, "stop");
        var animator = Animated();
        fx.Frames(1);

        // No frame runs between the two calls, so no transition has had a chance to use the
        // trigger.
        animator.SetTrigger("stop");
        animator.ResetTrigger("stop");
        fx.Frames(3);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void Bool_condition_switches_between_states_both_ways()
    {
        controller.AddBool("grounded", true);
        var run = layer.AddState("Run", Clip("run", 1f, loop: true));
        var fall = layer.AddState("Fall", Clip("fall", 1f, loop: true));
        // A bool isn't used up as a trigger is: it keeps its value, so the way back needs the
        // opposite condition and a second SetBool.
        run.AddTransition(fall).When(AnimatorConditionMode.IfNot, "grounded");
        fall.AddTransition(run).When(AnimatorConditionMode.If, "grounded");
        var animator = Animated();

        fx.Frames(5);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Run"));
        animator.SetBool("grounded", false);
        fx.Frames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Fall"));
        animator.SetBool("grounded", true);
        fx.Frames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Run"));
    }

    /// <summary>
    /// The rows at equality fix that Greater and Less are strict: 0.5 is neither above nor below a
    /// threshold of 0.5.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    public void Number_conditions_compare_with_their_threshold(AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        controller.AddFloat("speed");
        layer.AddState("Idle").AddTransition(layer.AddState("Run")).When(mode, "speed", threshold);
        var animator = Animated();

        // Set before the first frame, so the animator has to accept parameters as soon as it has
        // its controller.
        animator.SetFloat("speed", value);
        fx.Frames(2);
        Assert.Equal(taken, animator.GetCurrentStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void Any_state_transition_comes_before_the_states_own_and_does_not_restart_its_destination()
    {
        controller.AddTrigger("dead");
        var run = layer.AddState("Run", Clip("run", 1f, loop: true));
        var die = layer.AddState("Die", Clip("die", 2f));
        // Both transitions wait for the same trigger, so the state reached tells which was looked
        // at first: "Jump" would mean the state's own.
        run.AddTransition(layer.AddState("Jump")).When(AnimatorConditionMode.If, "dead");
        layer.AddAnyStateTransition(die).When(AnimatorConditionMode.If, "dead");
        var animator = Animated();
        fx.Frames(1);

        animator.SetTrigger("dead");
        // About half a second of the 2 s clip passes, which brings the time to roughly 0.25. A
        // restart would drop it close to 0, and the comparison below would fail.
        fx.Frames(31);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Die"));
        float before = animator.GetCurrentStateInfo(0).NormalizedTime;

        animator.SetTrigger("dead");
        fx.Frames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Die"));
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > before);
    }

    [Fact]
    public void Current_state_keeps_its_tag_while_blending_out_of_it()
    {
        var begin = layer.AddState("Begin", Clip("begin", 0.5f));
        begin.Tag = "Begin";
        begin.AddTransition(layer.AddState("Run", Clip("run", 1f, loop: true))).AfterExitTime(1f).Blend(0.5f);
        var animator = Animated();

        // The blend runs from 0.5 s to 1 s. Frame 45, at 0.75 s, is in the middle, where the old
        // state is still the current one and the new one is only the next.
        fx.Frames(45);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Begin"));
        Assert.True(animator.GetNextStateInfo(0).IsName("Run"));

        // Frame 65, at 1.08 s, is past the blend, so "Run" has become the current state and there
        // is no next one, which shows as an empty name.
        fx.Frames(20);
        Assert.False(animator.IsInTransition(0));
        Assert.False(animator.GetCurrentStateInfo(0).IsTag("Begin"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Run"));
        Assert.Equal("", animator.GetNextStateInfo(0).Name);
    }

    [Fact]
    public void Play_at_a_normalised_time_jumps_there_and_the_next_advance_shows_that_pose()
    {
        layer.AddState("Idle");
        layer.AddState("Pop", Slide("pop", "", 0f, 4f));
        var animator = Animated();
        fx.Frames(1);

        animator.Play("Pop", 0, 0.25f);
        // The state changes inside Play, before any time passes. The pose follows with the next
        // update, and Advance(0) asks for it without moving time.
        Assert.Equal(0.25f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        animator.Advance(0f);
        // A quarter of the way from 0 to 4.
        Assert.Equal(1f, animator.Transform.LocalPosition.X, 4);

        animator.Play("Pop", 0, 1f);
        fx.Frames(30);
        // Time goes on counting after the end of a clip that doesn't loop: 1 plus 30 frames of
        // 1/60 s is 1.5, while the pose stays at the last key.
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 1.4f);
        Assert.Equal(4f, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Normalised_time_of_a_loop_counts_the_passes()
    {
        layer.AddState("Shine", Slide("shine", "", 0f, 1f, length: 0.5f, loop: true));
        var animator = Animated();

        // 75 frames are 1.25 s, or 2.5 passes of 0.5 s. The whole part counts finished passes, and
        // the fraction 0.5 sets the pose.
        fx.Frames(75);
        Assert.Equal(2.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);
        Assert.Equal(0.5f, animator.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Cross_fade_of_zero_and_an_advance_of_zero_show_the_state_at_once()
    {
        layer.AddState("Pressed", Slide("pressed", "", 3f, 3f));
        layer.AddState("Normal", Slide("normal", "", 1f, 1f));
        layer.DefaultState = layer.FindState("Pressed");
        var animator = Animated();
        fx.Frames(2);
        Assert.Equal(3f, animator.Transform.LocalPosition.X);

        // With a duration of 0 there is no blend to run, and Advance(0) applies the new pose in
        // the same call, so no frame with the old pose comes in between.
        animator.CrossFade("Normal", 0f);
        animator.Advance(0f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Normal"));
        Assert.Equal(1f, animator.Transform.LocalPosition.X);
    }

    [Fact]
    public void Cross_fade_mixes_numbers_by_weight_and_switches_sprites_halfway()
    {
        var texture = new Texture("t", 2, 2);
        var a = new Sprite("a", texture, new PixelRect(0, 0, 1, 1), Vector2.Zero, 1f);
        var b = new Sprite("b", texture, new PixelRect(1, 0, 1, 1), Vector2.Zero, 1f);
        var from = Slide("from", "", 0f, 0f);
        from.AddTrack(new SpriteTrack("", new[] { new StepKey<Sprite?>(0f, a) }));
        var to = Slide("to", "", 10f, 10f);
        to.AddTrack(new SpriteTrack("", new[] { new StepKey<Sprite?>(0f, b) }));
        layer.AddState("From", from);
        layer.AddState("To", to);
        var obj = fx.Scene.CreateObject("hero");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var animator = AddAnimator(obj);
        fx.Frames(1);

        animator.CrossFade("To", 1f);
        // A quarter of the 1 s blend gives 0 × 0.75 + 10 × 0.25 = 2.5. Sprites can't be mixed, so
        // the old one stays until the new state has the larger share.
        animator.Advance(0.25f);
        Assert.Equal(2.5f, obj.Transform.LocalPosition.X, 3);
        Assert.Same(a, renderer.Sprite);
        // The blend is now at 0.75, so x is 7.5 and the new sprite shows. Neither step lands on
        // exactly one half, so the test leaves that case open.
        animator.Advance(0.5f);
        Assert.Equal(7.5f, obj.Transform.LocalPosition.X, 3);
        Assert.Same(b, renderer.Sprite);
    }

    [Fact]
    public void Blending_out_of_a_state_without_a_clip_shows_the_destination_at_once()
    {
        layer.AddState("Empty");
        layer.AddState("To", Slide("to", "", 10f, 10f));
        var animator = Animated();
        fx.Frames(1);

        // With no clip on the old side there is no x to mix with. At a weight of 0.1, mixing with
        // 0 would give 1, but the full 10 is expected while the transition is still running.
        animator.CrossFade("To", 1f);
        animator.Advance(0.1f);

        Assert.True(animator.IsInTransition(0));
        Assert.Equal(10f, animator.Transform.LocalPosition.X);
    }

    [Fact]
    public void Clip_moves_a_child_by_path_and_fades_its_renderer()
    {
        // The path is relative to the animator's object and goes through two levels of children.
        var clip = Slide("reach", "arm/hand", 0f, 2f);
        clip.AddTrack(new FloatTrack("arm/hand", AnimatedProperty.Alpha, new[] { (0f, 1f), (1f, 0f) }));
        layer.AddState("Reach", clip);
        var hero = fx.Scene.CreateObject("hero");
        var hand = hero.CreateChild("arm").CreateChild("hand");
        hand.Transform.LocalPosition = new Vector3(5f, 7f, 1f);
        var renderer = hand.AddComponent<SpriteRenderer>();
        AddAnimator(hero);

        fx.Frames(30);
        // Half of the clip takes x from 0 to 1, replacing the 5 set above, while y and z have no
        // track and stay. The tolerance is below the 0.033 that x moves in one frame, so being one
        // frame off would fail.
        Assert.Equal(new Vector3(1f, 7f, 1f), hand.Transform.LocalPosition, new Vector3Tolerance(0.02f));
        Assert.Equal(0.5f, renderer.Color.A, 2);
        // The alpha track changes only that channel; red keeps its value.
        Assert.Equal(1f, renderer.Color.R);
    }

    [Fact]
    public void Active_track_switches_a_child_and_a_missing_path_warns_once()
    {
        var clip = Clip("begin", 1f);
        clip.AddTrack(new ActiveTrack("relic", new[] { new StepKey<bool>(0f, false), new StepKey<bool>(0.5f, true) }));
        clip.AddTrack(new FloatTrack("nowhere", AnimatedProperty.Rotation, new[] { (0f, 0f), (1f, 90f) }));
        layer.AddState("Begin", clip);
        var hero = fx.Scene.CreateObject("hero");
        var relic = hero.CreateChild("relic");
        // The animator sits on the parent, so it keeps running while its clip has the child
        // switched off.
        AddAnimator(hero);

        fx.Frames(10);
        Assert.False(relic.ActiveSelf);
        fx.Frames(30);
        Assert.True(relic.ActiveSelf);
        // The path "nowhere" is missing for all 40 frames but may be reported only once, and the
        // other track has to go on working.
        Assert.Equal(1, fx.Engine.Log.WarningCount);
    }

    [Fact]
    public void Unscaled_animator_moves_while_the_game_is_frozen()
    {
        layer.AddState("Pulse", Clip("pulse", 1f, loop: true));
        var frozen = Animated("world");
        var ui = Animated("button");
        ui.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // With a scale of 0 scaled time stands still. The first animator keeps the default mode
        // and must stay at exactly 0, while the other gets the full 30 frames, or 0.5 s.
        fx.Engine.Time.TimeScale = 0f;

        fx.Frames(30);
        Assert.Equal(0f, frozen.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(0.5f, ui.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void Speed_and_speed_parameter_scale_the_state_time()
    {
        controller.AddFloat("runSpeed", 2f);
        var run = layer.AddState("Run", Clip("run", 1f, loop: true));
        run.SpeedParameter = "runSpeed";
        var animator = Animated();
        animator.Speed = 1.5f;

        // The two speeds multiply: 2 × 1.5 = 3, so 20 frames, a third of a second, play the 1 s
        // clip once. With Speed at 0 the same number of frames adds nothing.
        fx.Frames(20);
        Assert.Equal(1f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);
        animator.Speed = 0f;
        fx.Frames(20);
        Assert.Equal(1f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void Enabling_again_restarts_from_the_default_state_and_parameters()
    {
        controller.AddBool("surfing");
        layer.AddState("Idle").AddTransition(layer.AddState("Surf")).When(AnimatorConditionMode.If, "surfing");
        var animator = Animated();
        animator.SetBool("surfing", true);
        fx.Frames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Surf"));

        // No frame runs after the object is switched on again, so state and parameters have to be
        // back at their defaults as soon as it is enabled.
        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.False(animator.GetBool("surfing"));
    }

    [Fact]
    public void Copies_of_a_template_play_on_their_own()
    {
        controller.AddTrigger("go");
        layer.AddState("Wait").AddTransition(layer.AddState("Go")).When(AnimatorConditionMode.If, "go");
        var template = new GameObject("enemy");
        // Advancing the template first makes it build up running state before it is copied; the
        // copies must not end up sharing that.
        AddAnimator(template).Advance(0.5f);

        var first = fx.Engine.Instantiate(template).GetComponent<Animator>()!;
        var second = fx.Engine.Instantiate(template).GetComponent<Animator>()!;
        fx.Frames(1);
        first.SetTrigger("go");
        fx.Frames(2);

        Assert.True(first.GetCurrentStateInfo(0).IsName("Go"));
        Assert.True(second.GetCurrentStateInfo(0).IsName("Wait"));
        // Only the running state is separate. The controller itself is one object that all the
        // copies use.
        Assert.Same(controller, second.Controller);
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        layer.AddState("Idle");
        var animator = Animated();

        animator.SetFloat("nope", 1f);
        animator.SetFloat("nope", 2f);
        animator.Play("Missing");
        // Reading an unknown float gives 0, so neither value passed to SetFloat was stored.
        Assert.Equal(0f, animator.GetFloat("nope"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.False(animator.HasState("Missing"));
        // One warning is for "nope", despite its repeated use, and one for "Missing".
        Assert.Equal(2, fx.Engine.Log.WarningCount);
        // The controller has one layer, so index 3 doesn't exist; the call must still return an
        // info, with an empty name.
        Assert.Equal("", animator.GetCurrentStateInfo(3).Name);
    }

    /// <summary>
    /// A "Wait" state, its clip sliding x from 0 to 1 in 10 s at the speed of "slow" (set to 2), goes to "Go"
    /// once "go" passes 0.5. After a few frames something changes under the running animator; six frames
    /// later it plays as changed: the state, and x as the clip moves it (or fixed, where that clip no longer plays).
    /// </summary>
    [Theory]
    [InlineData("go is set", "Go", 0f, null)]
    [InlineData("go is set and a condition that fails is added", "Wait", 2f, null)]
    [InlineData("the state's speed parameter changes", "Wait", 3f, null)]
    [InlineData("the state's clip is replaced and bound", "Wait", 0f, 5f)]
    [InlineData("the state's clip is replaced and not bound", "Wait", 0f, -1f)]
    public void A_controller_changed_while_its_animator_runs_plays_as_changed(string change, string state, float speed, float? fixedX)
    {
        controller.AddFloat("slow", 1f);
        controller.AddFloat("fast", 3f);
        controller.AddFloat("go");
        // Ten seconds for a move of 1 gives 0.1 per second at speed 1, so three frames at speed 2
        // bring x to only 0.01. That is far from the loop's end and from the fixed pose at 5.
        var wait = layer.AddState("Wait", Slide("wait", "", 0f, 1f, length: 10f, loop: true));
        wait.SpeedParameter = "slow";
        var toGo = wait.AddTransition(layer.AddState("Go"));
        toGo.When(AnimatorConditionMode.Greater, "go", 0.5f);
        var animator = Animated();
        animator.SetFloat("slow", 2f);
        fx.Frames(3);
        // Taken before the change, because later values are measured from here.
        float x = animator.Transform.LocalPosition.X;

        switch (change)
        {
            case "go is set":
                animator.SetFloat("go", 1f);
                break;
            case "go is set and a condition that fails is added":
                animator.SetFloat("go", 1f);
                // All conditions of a transition must hold. "fast" is 3 and so not below 1, which
                // keeps the animator in "Wait" even though "go" has passed.
                toGo.When(AnimatorConditionMode.Less, "fast", 1f);
                break;
            case "the state's speed parameter changes":
                wait.SpeedParameter = "fast";
                break;
            case "the state's clip is replaced and bound":
                wait.Clip = Slide("still", "", 5f, 5f, length: 10f, loop: true);
                // Rebind connects the new clip's tracks to the objects, so its fixed x of 5 shows.
                animator.Rebind();
                break;
            case "the state's clip is replaced and not bound":
                // Without Rebind the new clip isn't connected to any object, and the old one no
                // longer plays, so x must stay where it was.
                wait.Clip = Slide("still", "", 5f, 5f, length: 10f, loop: true);
                break;
        }

        fx.Frames(6);

        // The second argument prints the state actually reached if the check fails.
        Assert.True(animator.GetCurrentStateInfo(0).IsName(state), animator.GetCurrentStateInfo(0).Name);
        if (state == "Wait")
        {
            // A null means that the clip still moves x: six frames at speed 2 add 2 × 6 / 60 / 10
            // = 0.02, and at speed 3 they add 0.03. A negative number means that x stays as it
            // was, and any other number is the value itself.
            float expected = fixedX switch
            {
                null => x + (speed * 6f / 60f / 10f),
                < 0f => x,
                _ => fixedX.Value,
            };
            Assert.Equal(expected, animator.Transform.LocalPosition.X, 4);
        }
    }

    [Fact]
    public void Running_animators_allocate_nothing_once_warm()
    {
        // The setup covers paths that run each frame in play: position and alpha tracks, events,
        // conditions, and blends in both directions.
        controller.AddBool("grounded", true);
        var run = Slide("run", "legs", 0f, 1f, length: 0.4f, loop: true);
        run.AddTrack(new FloatTrack("", AnimatedProperty.Alpha, new[] { (0f, 1f), (0.4f, 0.5f) }));
        run.AddEvent(0.1f, "MakeStep");
        run.AddEvent(0.3f, "MakeStep");
        var fall = Slide("fall", "legs", 2f, 3f, length: 0.3f, loop: true);
        var runState = layer.AddState("Run", run);
        var fallState = layer.AddState("Fall", fall);
        runState.AddTransition(fallState).When(AnimatorConditionMode.IfNot, "grounded").Blend(0.1f);
        fallState.AddTransition(runState).When(AnimatorConditionMode.If, "grounded").Blend(0.1f);
        var animators = new List<Animator>();
        for (int i = 0; i < 20; i++)
        {
            var obj = fx.Scene.CreateObject("runner");
            // The child, the renderer and the journal give each track and event something to act
            // on, so no missing target takes the work away.
            obj.CreateChild("legs");
            obj.AddComponent<SpriteRenderer>();
            obj.AddComponent<EventJournal>();
            animators.Add(AddAnimator(obj));
        }

        // Runs unmeasured first, so what is allocated only once is already there. 60 frames
        // contain both a change to "Fall" and one back to "Run", each with its blend.
        RunFlipping(animators, 60);
        long allocated = Allocations.Fewest(() => RunFlipping(animators, 100));

        Assert.Equal(0, allocated);
        // Guards against an empty success: zero allocations would mean little if the clips hadn't
        // run and fired their events.
        Assert.True(animators[0].GetComponent<EventJournal>()!.Steps > 3);
    }

    private void RunFlipping(List<Animator> animators, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < animators.Count; i++)
            {
                // Flips every 20 frames: true for 0 to 19, false for 20 to 39, then true again.
                // Twenty frames are 0.33 s, enough for a 0.1 s blend to finish before the next
                // flip. Runs of 60 and 100 frames both end on true, matching the start of the next
                // run.
                animators[i].SetBool("grounded", (f / 20) % 2 == 0);
            }

            fx.Frames(1);
        }
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Measures the distance between the points, not each axis on its own, and a distance equal
        /// to the tolerance still passes.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal may differ in their bits, and equal values must share a hash
        /// code, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}

/*
 * Checks sequences, which are iterators that a component starts and that pause at each yielded
 * wait. The runner owns the sequences and keeps a log, and the fixture's frames move time on, so
 * the log shows which parts ran and when. Waits for frames, game time, real time, physics steps,
 * conditions and nested iterators are covered, as are stopping with the owner and a condition that
 * throws.
 */
using System.Collections;
using Veddo.Engine.Core;
using Veddo.Engine.Sequences;

namespace Veddo.Engine.Tests.Sequences;

public class SequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();
    }

    private readonly EngineFixture fx = new();
    private readonly Runner runner;

    public SequenceTests() => runner = fx.Scene.CreateObject("r").AddComponent<Runner>();

    /// <summary>
    /// The log has "first" as soon as the sequence starts and "second" only once the wait has
    /// ended, so its entries tell how far a sequence got.
    /// </summary>
    private IEnumerator Steps(object wait)
    {
        runner.Log.Add("first");
        yield return wait;
        runner.Log.Add("second");
    }

    [Fact]
    public void First_step_runs_at_once_and_a_frame_wait_resumes_next_frame()
    {
        runner.StartSequence(Steps(Wait.Frame));
        Assert.Equal(new[] { "first" }, runner.Log);
        fx.Frames(1);
        Assert.Equal(new[] { "first", "second" }, runner.Log);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var scaled = runner.StartSequence(Steps(Wait.Seconds(0.5f)));
        fx.Engine.Time.TimeScale = 0f;
        var real = runner.StartSequence(Steps(Wait.RealSeconds(0.5f)));
        // Forty frames of 1/60 s are about 0.67 s, enough for the real-time wait of 0.5 s, while
        // game time has not moved at all.
        fx.Frames(40);
        Assert.False(scaled.IsDone);
        Assert.True(real.IsDone);

        fx.Engine.Time.TimeScale = 1f;
        // Thirty frames make just 0.5 s; one more covers rounding in the sum.
        fx.Frames(31);
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void No_physics_step_runs_at_time_scale_zero()
    {
        var seq = runner.StartSequence(Steps(Wait.PhysicsStep));
        fx.Engine.Time.TimeScale = 0f;
        fx.Frames(10);
        Assert.False(seq.IsDone);
        fx.Engine.Time.TimeScale = 1f;
        // Two frames give 0.033 s of game time, more than a physics step of 0.02 s, whereas one
        // frame alone might not reach it.
        fx.Frames(2);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void Physics_steps_follow_accumulated_game_time()
    {
        var counter = fx.Scene.CreateObject("c").AddComponent<StepCounter>();
        fx.Engine.Time.FixedDeltaTime = 0.02f;
        fx.Frames(60);
        // One second holds 50 steps of 0.02 s; rounding in the added frame times may leave the
        // last one for the next frame.
        Assert.InRange(counter.Steps, 49, 50);
        fx.Engine.Time.TimeScale = 0.5f;
        counter.Steps = 0;
        fx.Frames(60);
        // Half speed gives 0.5 s and so 25 steps, one more or less depending on the time left over
        // from the first part.
        Assert.InRange(counter.Steps, 24, 26);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Sequences_stop_when_their_owner_is_disabled_or_destroyed()
    {
        var a = runner.StartSequence(Steps(Wait.Seconds(0.1f)));
        runner.Enabled = false;
        fx.Frames(20);
        // IsDone is true for a stopped sequence as well as a finished one; the missing "second" in
        // the log tells them apart.
        Assert.True(a.IsDone);
        Assert.Equal(new[] { "first" }, runner.Log);

        // Switching the owner on again does not revive the first sequence: the final log has no
        // "second" from it.
        runner.Enabled = true;
        var b = runner.StartSequence(Steps(Wait.Seconds(0.1f)));
        runner.GameObject.Destroy();
        fx.Frames(20);
        Assert.True(b.IsDone);
        Assert.Equal(new[] { "first", "first" }, runner.Log);
    }

    [Fact]
    public void Condition_and_nested_waits()
    {
        bool open = false;
        IEnumerator Inner()
        {
            // The lambda captures the variable itself, so setting it to true later is seen at the
            // next check.
            yield return Wait.Until(() => open);
            runner.Log.Add("inner");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            runner.Log.Add("outer");
        }

        var s = runner.StartSequence(Outer());
        fx.Frames(5);
        Assert.Empty(runner.Log);
        open = true;
        fx.Frames(1);
        // One frame carries both on: when the inner iterator ends, the outer one resumes in the
        // same frame instead of waiting for another.
        Assert.Equal(new[] { "inner", "outer" }, runner.Log);
        Assert.True(s.IsDone);
    }

    [Fact]
    public void A_condition_that_throws_stops_its_sequence_once_and_the_frame_goes_on()
    {
        var late = fx.Scene.CreateObject("late").AddComponent<LateCounter>();
        IEnumerator Broken()
        {
            yield return Wait.Until(() => throw new InvalidOperationException("broken condition"));
            runner.Log.Add("never");
        }

        var broken = runner.StartSequence(Broken());
        // Started on the same runner after the broken one, so it shows that the exception does not
        // hold up its neighbours.
        var after = runner.StartSequence(Steps(Wait.Frame));
        fx.Frames(3);

        Assert.True(broken.IsDone);
        Assert.True(after.IsDone);
        Assert.Equal(new[] { "first", "second" }, runner.Log);
        // One exception over three frames means the condition was not asked again after it threw.
        Assert.Equal(1, fx.Engine.UnhandledExceptions);
        // LateUpdate was reached in all three frames, including the one with the exception.
        Assert.Equal(3, late.Frames);
    }

    private sealed class LateCounter : Component
    {
        public int Frames;

        protected override void LateUpdate() => Frames++;
    }

    [Fact]
    public void A_cached_wait_can_be_yielded_again()
    {
        // One wait object serves every round, so it must start afresh at each yield; time kept
        // from the round before would end it early and push the count up.
        var tick = new WaitSeconds(0.1f);
        int count = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                count++;
                yield return tick;
            }
        }

        runner.StartSequence(Loop());
        fx.Frames(60);
        // The first count comes at the start and one more follows each 0.1 s, so a second gives
        // 11, or 10 if rounding delays the last.
        Assert.InRange(count, 10, 11);
    }
}

/*
 * Plays animated copies taken from the engine's pool and compares them, frame by frame, with what
 * a new instance of the same template does. The constructor builds one controller with a Run and a
 * Fall state switched by the grounded parameter; Template makes a walker that uses it, and Play
 * drives walkers and writes their visible state as text. The main test dirties a copy, destroys
 * it, changes the template or controller, takes the copy again and plays it beside a fresh one.
 * The last test measures allocations of the same take and destroy cycle.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Core;
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Tests.Animation;

/// <summary>An animated copy taken from the pool again must play exactly as a fresh copy of its template.</summary>
public class PooledAnimatorTests
{
    /// <summary>Makes the animated part itself when it wakes, so each use of a copy has a new one.</summary>
    private sealed class GrowsLegs : Component
    {
        /// <summary>
        /// The template itself has no legs in this case, so the tracks that address "legs" can only
        /// find them after the copy has woken.
        /// </summary>
        protected override void Awake() => GameObject.CreateChild("legs").AddComponent<SpriteRenderer>();
    }

    private readonly EngineFixture fx = new();
    /// <summary>
    /// The test framework builds a new instance of this class for each case, so a case may alter
    /// the controller and its states without touching the next.
    /// </summary>
    private readonly AnimatorController controller = new("walker");
    private readonly AnimatorControllerLayer layer;
    private readonly AnimatorState run;
    private readonly AnimatorState fall;

    public PooledAnimatorTests()
    {
        // Starting grounded keeps a walker in Run until Play clears the parameter.
        controller.AddBool("grounded", true);
        layer = controller.AddLayer("Base");
        run = layer.AddState("Run", Slide("run", AnimatedProperty.PositionX, 0f, 1f, "MakeStep"));
        fall = layer.AddState("Fall", Slide("fall", AnimatedProperty.PositionY, 2f, -1f, null));
        run.AddTransition(fall).When(AnimatorConditionMode.IfNot, "grounded").Blend(0.1f);
        fall.AddTransition(run).When(AnimatorConditionMode.If, "grounded").Blend(0.1f);
    }

    private static AnimationClip Slide(string name, AnimatedProperty property, float from, float to, string? step)
    {
        var clip = new AnimationClip(name, 0.5f, loop: true);
        // Run moves X and Fall moves Y, so a position left over from an earlier state or use shows
        // in the compared lines.
        clip.AddTrack(new FloatTrack("legs", property, new[] { (0f, from), (0.5f, to) }));
        clip.AddTrack(new FloatTrack("legs", AnimatedProperty.Alpha, new[] { (0f, 1f), (0.5f, 0.25f) }));
        if (step != null)
        {
            clip.AddEvent(0.2f, step);
        }

        return clip;
    }

    private GameObject Template(bool growsLegs = false)
    {
        var root = new GameObject("walker");
        if (growsLegs)
        {
            root.AddComponent<GrowsLegs>();
        }
        else
        {
            root.CreateChild("legs").AddComponent<SpriteRenderer>();
        }

        root.AddComponent<EventJournal>();
        root.AddComponent<Animator>().Controller = controller;
        return root;
    }

    /// <summary>What changes on the template between a copy's two uses.</summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "another controller", "a state plays another clip", "a parameter added", "another default state", "legs made anew in each use",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_reused_animator_plays_as_a_fresh_copy_of_its_template(string change)
    {
        var template = Template(growsLegs: change == "legs made anew in each use");
        var first = fx.Engine.Copies.Take(template, null, Vector3.Zero);
        // Fifty frames take the copy through both switches of grounded, so it goes back with steps
        // counted, legs moved and alpha changed.
        Play(50, first);
        first.Destroy();
        // Destroy is followed by a frame so that the copy is back in the pool before the second
        // Take.
        fx.Frames(1);

        var animator = template.GetComponent<Animator>()!;
        switch (change)
        {
            case "another controller":
                // Play sets grounded on every walker, so this controller declares it too, although
                // its single state has no transition that reads it.
                var other = new AnimatorController("hopper");
                other.AddBool("grounded", false);
                other.AddLayer("Base").AddState("Hop", Slide("hop", AnimatedProperty.PositionY, 0f, 3f, "MakeStep"));
                animator.Controller = other;
                break;
            case "a state plays another clip":
                // The new clip drives scale instead of X, so bindings or values kept from the old
                // clip would show as a difference.
                run.Clip = Slide("sprint", AnimatedProperty.ScaleX, 1f, 2f, "MakeStep");
                break;
            case "a parameter added":
                controller.AddFloat("speed", 2f);
                run.SpeedParameter = "speed";
                break;
            case "another default state":
                layer.DefaultState = fall;
                break;
        }

        var again = fx.Engine.Copies.Take(template, null, Vector3.Zero);
        // Without this the comparison could pass on two new objects and prove nothing about reuse.
        Assert.Same(first, again);
        var fresh = fx.Engine.Instantiate(template, Vector3.Zero);

        // Both walkers play in the same engine frames, so their lines can only differ through what
        // the reused copy still carries.
        var play = Play(70, again, fresh);
        Assert.Equal(play[1], play[0]);
        Assert.Equal(0, fx.Engine.Log.WarningCount);
    }

    [Fact]
    public void Taking_an_animated_copy_again_allocates_nothing_once_it_has_been_reused()
    {
        var template = Template();
        void Round()
        {
            var copy = fx.Engine.Copies.Take(template, null, Vector3.Zero);
            fx.Frames(3);
            copy.Destroy();
            fx.Frames(1);
        }

        // The first round creates the copy and the second reuses it for the first time; only
        // rounds after that are expected to allocate nothing.
        Round();
        Round();
        Assert.Equal(0, Allocations.Fewest(Round));
    }

    /// <summary>Frames of play with the walkers leaving the ground and landing again: for each, one line a frame of what shows.</summary>
    private List<string>[] Play(int frames, params GameObject[] walkers)
    {
        var lines = walkers.Select(_ => new List<string>()).ToArray();
        for (int f = 0; f < frames; f++)
        {
            // The comparison with 40 doubles as the value: frame 12 sets grounded to false and
            // frame 40 sets it to true.
            if (f == 12 || f == 40)
            {
                foreach (var walker in walkers)
                {
                    walker.GetComponent<Animator>()!.SetBool("grounded", f == 40);
                }
            }

            fx.Frames(1);
            for (int w = 0; w < walkers.Length; w++)
            {
                var animator = walkers[w].GetComponent<Animator>()!;
                // The legs of the present use are the child added last, which matters when
                // GrowsLegs makes new ones at each waking.
                var legs = walkers[w].Transform.GetChild(walkers[w].Transform.ChildCount - 1);
                var info = animator.GetCurrentStateInfo(0);
                lines[w].Add($"{f}: {info.Name} {info.NormalizedTime:F4} next {animator.GetNextStateInfo(0).Name} at {legs.LocalPosition} {legs.LocalScale} "
                    + $"alpha {legs.GameObject.GetComponent<SpriteRenderer>()!.Color.A:F3} steps {walkers[w].GetComponent<EventJournal>()!.Steps}");
            }
        }

        return lines;
    }
}

/*
 * Checks curve evaluation against values worked out beforehand. A table of named curves covers
 * flat, looping, ping-pong, stepped and doubled-key shapes, and the theory looks them up by name,
 * since attribute arguments cannot hold curve objects. Other tests take up curves whose keys span
 * no time, copying, key order and allocation. The table is static and shared, so a test that wants
 * to change a curve must work on a copy.
 */
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Mathematics;

namespace Veddo.Engine.Tests.Mathematics;

public class CurveTests
{
    /// <summary>
    /// As a tangent, infinity makes a segment hold its first key's value up to the next key,
    /// without interpolation.
    /// </summary>
    private const float Step = float.PositiveInfinity;

    private static readonly Dictionary<string, Curve> Curves = new()
    {
        ["flat weight"] = new Curve(new Keyframe(0f, 0.5f), new Keyframe(300f, 0.5f)),
        ["hint activation"] = new Curve(
            new Keyframe(0f, 1f), new Keyframe(1.499f, 1f), new Keyframe(1.501f, 0f), new Keyframe(3f, 0f))
        {
            PostWrapMode = WrapMode.Loop,
        },
        ["linear"] = Curve.Linear(0f, 0f, 10f, 20f),
        ["ease"] = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 1f)),
        ["ping-pong"] = new Curve(new Keyframe(0f, 0f, 0.5f, 0.5f), new Keyframe(2f, 1f, 0.5f, 0.5f))
        {
            PreWrapMode = WrapMode.PingPong,
            PostWrapMode = WrapMode.PingPong,
        },
        ["loop before"] = new Curve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(4f, 4f, 1f, 1f))
        {
            PreWrapMode = WrapMode.Loop,
        },
        ["steps"] = new Curve(
            new Keyframe(0f, 1f, Step, Step), new Keyframe(1f, 3f, Step, Step), new Keyframe(2f, 5f, Step, Step)),
        ["jump"] = new Curve(new Keyframe(1f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f)),
    };

    /// <summary>
    /// Ease follows 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625. Hint activation at 1.5 is
    /// halfway down the drop from 1.499 to 1.501, and 3000.5 is 1000 loops of 3 plus 0.5; at
    /// exactly 3 it gives its end value 0, not the start's 1. Ping-pong turns back at 2, so 3.5
    /// reads time 0.5. Jump has two keys at time 1, and the one given later holds from there on.
    /// </summary>
    [Theory]
    [InlineData("flat weight", 0f, 0.5f)]
    [InlineData("flat weight", 150f, 0.5f)]
    [InlineData("flat weight", 300f, 0.5f)]
    [InlineData("flat weight", 5000f, 0.5f)]
    [InlineData("flat weight", -10f, 0.5f)]
    [InlineData("hint activation", 0f, 1f)]
    [InlineData("hint activation", 0.5f, 1f)]
    [InlineData("hint activation", 1.5f, 0.5f)]
    [InlineData("hint activation", 2f, 0f)]
    [InlineData("hint activation", 3f, 0f)]
    [InlineData("hint activation", 3.5f, 1f)]
    [InlineData("hint activation", 5f, 0f)]
    [InlineData("hint activation", 3000.5f, 1f)]
    [InlineData("linear", 2.5f, 5f)]
    [InlineData("linear", 10f, 20f)]
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 11f, 20f)]
    [InlineData("ease", 0.25f, 0.15625f)]
    [InlineData("ease", 0.5f, 0.5f)]
    [InlineData("ping-pong", 1f, 0.5f)]
    [InlineData("ping-pong", 3f, 0.5f)]
    [InlineData("ping-pong", 3.5f, 0.25f)]
    [InlineData("ping-pong", 4f, 0f)]
    [InlineData("ping-pong", -0.5f, 0.25f)]
    [InlineData("loop before", -1f, 3f)]
    [InlineData("loop before", 6f, 4f)]
    [InlineData("steps", 0.999f, 1f)]
    [InlineData("steps", 1f, 3f)]
    [InlineData("steps", 1.5f, 3f)]
    [InlineData("steps", 2f, 5f)]
    [InlineData("jump", 0.999f, 0f)]
    [InlineData("jump", 1f, 5f)]
    [InlineData("jump", 1.5f, 5f)]
    public void Evaluate_interpolates_between_keys_and_wraps_outside(string curve, float time, float expected)
    {
        Assert.Equal(expected, Curves[curve].Evaluate(time), 3);
    }

    [Fact]
    public void No_key_gives_zero_and_one_key_gives_its_value_everywhere()
    {
        Assert.Equal(0f, new Curve().Evaluate(5f));
        // A single key leaves no period to loop over, so the wrap mode must not matter.
        var single = new Curve(new Keyframe(2f, 7f)) { PostWrapMode = WrapMode.Loop };
        Assert.Equal(7f, single.Evaluate(-3f));
        Assert.Equal(7f, single.Evaluate(40f));
    }

    [Fact]
    public void Keys_at_one_time_only_never_divide_by_zero()
    {
        var curve = new Curve(new Keyframe(1f, 2f), new Keyframe(1f, 4f))
        {
            PreWrapMode = WrapMode.Loop,
            PostWrapMode = WrapMode.PingPong,
        };

        // Before the shared time the first key's value counts, and from it onwards the last key's,
        // whatever the wrap modes.
        Assert.Equal(2f, curve.Evaluate(0f));
        Assert.Equal(4f, curve.Evaluate(1f));
        Assert.Equal(4f, curve.Evaluate(9f));
    }

    [Fact]
    public void A_copy_is_independent_of_its_template()
    {
        var template = Curves["hint activation"];
        var copy = template.Copy();
        copy.PostWrapMode = WrapMode.Clamp;

        Assert.Equal(WrapMode.Loop, template.PostWrapMode);
        Assert.Equal(1f, template.Evaluate(3.5f));
        // Clamped, 3.5 stays at the last key's 0, while the template still loops it to 0.5 and
        // gives 1.
        Assert.Equal(0f, copy.Evaluate(3.5f));
        Assert.Equal(template.Keys.ToArray(), copy.Keys.ToArray());
    }

    [Fact]
    public void Constant_is_flat_and_keys_come_out_sorted()
    {
        var constant = Curve.Constant(0f, 500f, 0.2f);
        Assert.Equal(0.2f, constant.Evaluate(250f), 6);
        // The table lists these keys at times 1, 0, 1, 2, so the constructor has to sort them.
        Assert.Equal([0f, 1f, 1f, 2f], Curves["jump"].Keys.ToArray().Select(k => k.Time));
        Assert.Equal(2f, Curves["jump"].EndTime);
    }

    [Fact]
    public void A_key_time_that_is_not_a_number_is_refused()
    {
        // NaN is neither before nor after any time, so it has no place among sorted keys.
        Assert.Throws<ArgumentException>(() => new Curve(new Keyframe(float.NaN, 1f)));
    }

    [Fact]
    public void Evaluate_allocates_nothing()
    {
        var curve = Curves["hint activation"];
        // Takes one-time costs of a first call out of the measurement.
        curve.Evaluate(0f);
        float sum = 0f;
        long allocated = Allocations.Fewest(() =>
        {
            // Times run from 0 to 99.9, through some 33 loops, so wrapping is measured as well.
            for (int i = 0; i < 1000; i++)
            {
                sum += curve.Evaluate(i * 0.1f);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(sum > 0f);
    }
}

/*
 * Checks the scalar helpers of MathUtil at their edges: wrapping, bouncing, clamping and damping.
 * The helpers are static, so the tests share nothing, and only the damping test carries state from
 * one call to the next.
 */
using Veddo.Engine.Mathematics;

namespace Veddo.Engine.Tests.Mathematics;

public class MathUtilTests
{
    /// <summary>
    /// The result lies in [0, length): -1 wraps to -1 + 3 = 2, and t equal to the length gives 0,
    /// not 3.
    /// </summary>
    [Theory]
    [InlineData(7f, 3f, 1f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(1.5f, 3f, 1.5f)]
    public void Repeat_wraps_into_the_length_also_below_zero(float t, float length, float expected)
    {
        Assert.Equal(expected, MathUtil.Repeat(t, length), 5);
    }

    /// <summary>
    /// With length 2 the cycle is 4 long: 2.5 is on its way back at 2 - 0.5 = 1.5, and 4 is at 0
    /// again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2f, 2f)]
    [InlineData(2.5f, 1.5f)]
    [InlineData(4f, 0f)]
    [InlineData(-0.5f, 0.5f)]
    public void PingPong_bounces_between_zero_and_length(float t, float expected)
    {
        Assert.Equal(expected, MathUtil.PingPong(t, 2f), 5);
    }

    /// <summary>
    /// Reversed ends count downwards: (2.5 - 10) / (0 - 10) = 0.75. Equal ends must give 0, where a
    /// plain division would be 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_is_clamped_and_safe_for_equal_ends(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, MathUtil.InverseLerp(a, b, value), 5);
    }

    [Fact]
    public void Lerp_and_MoveTowards_never_pass_their_target()
    {
        Assert.Equal(10f, MathUtil.Lerp(0f, 10f, 1.5f));
        Assert.Equal(2.5f, MathUtil.Lerp(0f, 10f, 0.25f));
        Assert.Equal(3f, MathUtil.MoveTowards(0f, 3f, 5f));
        Assert.Equal(-2f, MathUtil.MoveTowards(0f, -3f, 2f));
    }

    [Fact]
    public void SmoothDamp_settles_on_the_target_without_overshooting_and_within_max_speed()
    {
        float position = 0f;
        float velocity = 0f;
        float previous = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            // Velocity is carried by ref from frame to frame, and the cap of 40 allows at most 40
            // / 60, about 0.67, per frame.
            position = MathUtil.SmoothDamp(position, 10f, ref velocity, 0.3f, 1f / 60f, maxSpeed: 40f);
            Assert.InRange(position, previous, 10f);
            Assert.InRange(position - previous, 0f, 40f / 60f + 1e-4f);
            previous = position;
        }

        Assert.Equal(10f, position, 2);
        // A time step of zero must return the current value unchanged.
        Assert.Equal(4f, MathUtil.SmoothDamp(4f, 10f, ref velocity, 0.3f, 0f));
    }
}

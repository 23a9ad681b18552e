/*
 * Checks how a FloatTrack turns its keys into a value at a given time. Every test builds its own
 * track from time and value pairs or ClipKeys; the numeric ones read it back through Evaluate, and
 * the last expects the constructor to refuse a property that is switched rather than blended.
 */
using Veddo.Engine.Animation;

namespace Veddo.Engine.Tests.Animation;

public class FloatTrackTests
{
    /// <summary>
    /// The two segments differ in length and direction, so linear play gives 1 both at 0.5 (halfway
    /// up) and at 2 (halfway down).
    /// </summary>
    private static readonly (float, float)[] Points = { (0f, 0f), (1f, 2f), (3f, 0f) };

    [Theory]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]
    [InlineData(KeyInterpolation.Linear, 0.5f, 1f)]
    [InlineData(KeyInterpolation.Linear, 2f, 1f)]
    [InlineData(KeyInterpolation.Linear, 9f, 0f)]
    [InlineData(KeyInterpolation.Step, 0.99f, 0f)]
    [InlineData(KeyInterpolation.Step, 1f, 2f)]
    [InlineData(KeyInterpolation.Step, 2.5f, 2f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 1f)]
    [InlineData(KeyInterpolation.Smooth, 1f, 2f)]
    public void Points_are_joined_as_asked(KeyInterpolation interpolation, float time, float expected)
    {
        var track = new FloatTrack("", AnimatedProperty.PositionY, Points, interpolation);

        Assert.Equal(expected, track.Evaluate(time), 4);
    }

    [Fact]
    public void Tangents_shape_the_curve_between_keys()
    {
        var eased = new FloatTrack("", AnimatedProperty.Rotation, new[] { new ClipKey(0f, 0f), new ClipKey(1f, 1f) });
        // The curve leaves 0 at slope 4 and reaches 1 at slope -4, so it must come down onto the
        // last key from above 1.
        var overshoot = new FloatTrack("", AnimatedProperty.Rotation, new[] { new ClipKey(0f, 0f, 0f, 4f), new ClipKey(1f, 1f, -4f, 0f) });

        Assert.Equal(0.5f, eased.Evaluate(0.5f), 4);
        Assert.True(eased.Evaluate(0.1f) < 0.1f);
        Assert.True(overshoot.Evaluate(0.25f) > 0.25f);
        Assert.True(overshoot.Evaluate(0.9f) > 1f);
    }

    [Fact]
    public void Keys_out_of_order_are_sorted()
    {
        var track = new FloatTrack("", AnimatedProperty.ScaleX, new[] { (2f, 4f), (0f, 0f) });

        Assert.Equal(2f, track.Evaluate(1f), 4);
        Assert.Equal(2f, track.EndTime);
    }

    [Theory]
    [InlineData(AnimatedProperty.Sprite)]
    [InlineData(AnimatedProperty.Active)]
    public void Switches_are_not_numbers(AnimatedProperty property)
    {
        Assert.Throws<ArgumentException>(() => new FloatTrack("", property, new[] { (0f, 1f) }));
    }
}

/*
 * Checks the decisions of HeroHint on zones made directly with new: when a zone is on, which
 * running direction it applies to, and that a bad reversal value throws. Time and direction go in
 * as plain numbers, so no scene or frame is needed.
 */
using Veddo.Game.World;
using static Veddo.Game.World.HeroHint;

namespace Veddo.Game.Tests.World;

public class HeroHintTests
{
    /// <summary>
    /// Time wraps at 3 s and the zone is on up to about 1.5 s: 3.1 becomes 0.1 and is on, 7.6
    /// becomes 1.6 and is off.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    [InlineData(2.9f, false)]
    [InlineData(3.1f, true)]
    [InlineData(7.6f, false)]
    public void By_default_a_curve_zone_is_on_for_the_first_half_of_every_three_seconds(float time, bool active)
    {
        var hint = new HeroHint { ActivateByCurve = true };

        Assert.Equal(active, hint.IsActiveAt(time));
    }

    [Fact]
    public void A_zone_without_a_curve_is_always_on() => Assert.True(new HeroHint().IsActiveAt(2f));

    /// <summary>
    /// The sign of the direction decides; 0 counts as neither way and passes both turned
    /// conditions.
    /// </summary>
    [Theory]
    [InlineData(ConditionType.None, 1f, true)]
    [InlineData(ConditionType.None, -1f, true)]
    [InlineData(ConditionType.TurnedRight, 1f, true)]
    [InlineData(ConditionType.TurnedRight, -1f, false)]
    [InlineData(ConditionType.TurnedLeft, -1f, true)]
    [InlineData(ConditionType.TurnedLeft, 1f, false)]
    [InlineData(ConditionType.TurnedLeft, 0f, true)]
    [InlineData(ConditionType.TurnedRight, 0f, true)]
    public void A_condition_picks_the_runners_it_applies_to(ConditionType condition, float direction, bool applies) =>
        Assert.Equal(applies, new HeroHint { Condition = condition }.AppliesTo(direction));

    [Fact]
    public void An_unknown_reversal_is_refused()
    {
        // Setting the value must not throw, as this line is outside the assertion; the refusal has
        // to come from Apply.
        var hint = new HeroHint { Reverse = (ReverseType)4 };

        Assert.Throws<ArgumentOutOfRangeException>(() => hint.Apply(1));
    }
}

using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;

namespace Veddo.Game.World;

/// <summary>A trigger zone on "Hero Hints" that steers runners: jumps, turns, speed factors, no crouching.</summary>
public sealed class HeroHint : Component
{
    public enum ReverseType
    {
        None = 0,
        Flip = 1,
        TurnRight = 2,
        TurnLeft = 3,
    }

    public enum ConditionType
    {
        None = 0,
        TurnedRight = 1,
        TurnedLeft = 2,
    }

    public bool Jump;
    public ReverseType Reverse = ReverseType.None;
    public float SpeedMultiplier = 1f;
    public bool ActivateByCurve;
    public Curve ActivationCurve = DefaultActivation();
    public bool NoCrouchZone;
    public ConditionType Condition = ConditionType.None;

    /// <summary>Whether the zone counts at the running game time; zones without a curve always do.</summary>
    public bool IsActiveAt(float time) => !ActivateByCurve || ActivationCurve.Evaluate(time) >= 0.5f;

    /// <summary>Whether the zone applies to a runner going right (positive) or left (negative).</summary>
    public bool AppliesTo(float direction) => Condition switch
    {
        ConditionType.TurnedRight => direction >= 0f,
        ConditionType.TurnedLeft => direction <= 0f,
        _ => true,
    };

    /// <summary>The running direction after entering this zone.</summary>
    public int Apply(int direction) => Reverse switch
    {
        ReverseType.None => direction,
        ReverseType.Flip => -direction,
        ReverseType.TurnRight => 1,
        ReverseType.TurnLeft => -1,
        _ => throw new ArgumentOutOfRangeException(nameof(Reverse), Reverse, "Unknown reverse type."),
    };

    // On for the first 1.5 s of every 3 s.
    private static Curve DefaultActivation() => new(
        new Keyframe(0f, 1f),
        new Keyframe(1.499f, 1f),
        new Keyframe(1.501f, 0f),
        new Keyframe(3f, 0f))
    {
        PostWrapMode = WrapMode.Loop,
    };
}

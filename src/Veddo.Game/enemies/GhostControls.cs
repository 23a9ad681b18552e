using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Game.Enemies;

/// <summary>
/// Flies after the target and hovers above it, never sinking onto killers and ducking under
/// ceilings. Its facing is left to its art.
/// </summary>
public sealed class GhostControls : EnemyControls
{
    public const float DistanceAboveHero = 4.46f;
    private const float FullIncreaseAt = 600f;
    private const float Push = 10f;

    public float MaxSpeedIncrease = 2f;
    public float Mobility = 2f;
    public Transform? WallAboveCheck;
    public Transform? KillerBelowCheck;

    private int killersFilter;
    private int obstaclesFilter;

    /// <summary>The flying speed at a run distance in metres.</summary>
    public float SpeedAt(float metres) => MaxSpeed + MaxSpeedIncrease * Math.Clamp(metres / FullIncreaseAt, 0f, 1f);

    /// <summary>The unit direction of flight towards the point above the target.</summary>
    public Vector2 Direction()
    {
        var target = Target!.Position;
        var v = new Vector2(TargetAhead ? Push : -Push, target.Y - Transform.Position.Y + DistanceAboveHero);
        if (v.Y < 0f && KillerBelowCheck != null && Overlaps(KillerBelowCheck, killersFilter))
        {
            v.Y = 0f;
        }
        else if (WallAboveCheck != null && Overlaps(WallAboveCheck, obstaclesFilter))
        {
            v.Y = -Push;
        }

        return Vector2.Normalize(v);
    }

    protected override void Start()
    {
        base.Start();
        var layers = Engine.Physics.Layers;
        killersFilter = layers.GetMask("Killers");
        obstaclesFilter = layers.GetMask("Obstacles");
    }

    protected override void Move() => SteerTowards(Direction() * SpeedAt(Distance), Mobility);
}

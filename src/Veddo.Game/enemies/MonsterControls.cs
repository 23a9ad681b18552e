using System.Numerics;

namespace Veddo.Game.Enemies;

/// <summary>Runs along the ground after the target, faster as the run gets longer; backs up at half speed once past it.</summary>
public sealed class MonsterControls : EnemyControls
{
    private const float FullIncreaseAt = 650f;

    public float MaxSpeedIncrease = 2f;

    /// <summary>The running speed at a run distance in metres.</summary>
    public float SpeedAt(float metres) => MaxSpeed + MaxSpeedIncrease * Math.Clamp(metres / FullIncreaseAt, 0f, 1f);

    protected override void Move()
    {
        float speed = SpeedAt(Distance);
        var velocity = Body!.Velocity;
        SteerTowards(new Vector2(TargetAhead ? speed : -0.5f * speed, velocity.Y), Steering);

        // Keeps facing forward while it backs up slowly.
        FaceBySign(velocity.X + 3f);
    }
}

using System.Numerics;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;

namespace Veddo.Game.World;

/// <summary>
/// A lift on a piston: <see cref="Animation"/> at 0 holds the platform at its authored height with
/// the piston out, at 1 the platform is 6.65 units lower and the piston a third as long. It plays
/// its curve with the hero's approach once placed, and on the running time in a choice frame.
/// </summary>
public sealed class ElevatorController : Component
{
    private const float ApproachScale = 0.125f;
    private const float PlatformTravel = 6.65f;
    private const float ShaftTravel = 4.06f;
    private const float ShaftOffset = 4.48f;

    // Full motor volume at this many units per second of platform travel.
    private const float LoudSpeed = 8f;

    public Transform? Platfrom;
    public Transform? ShaftBody;
    public Transform? ShaftCenter;
    public Curve Animation = Curve.Constant(0f, 1f, 0f);

    /// <summary>A looping hum, as loud as the platform is fast; silent in the choice frames.</summary>
    public AudioSource? MotorSound;

    private float lastTravel = float.NaN;

    protected override void Update()
    {
        bool inFrame = Mechanism.InChoiceFrame(Transform);
        float t;
        if (inFrame)
        {
            t = (float)Engine.Time.Time;
        }
        else if (Mechanism.TryGetHeroOffset(Transform, out float offset))
        {
            t = offset * ApproachScale;
        }
        else
        {
            return;
        }

        float a = Animation.Evaluate(t);
        Pose(a);
        Hum(inFrame ? 0f : a);
    }

    private void Pose(float a)
    {
        if (Platfrom != null)
        {
            var p = Platfrom.LocalPosition;
            Platfrom.LocalPosition = new Vector3(p.X, -PlatformTravel * a, p.Z);
        }

        if (ShaftCenter != null)
        {
            var c = ShaftCenter.LocalPosition;
            ShaftCenter.LocalPosition = new Vector3(c.X, -ShaftTravel * a - ShaftOffset, c.Z);
        }

        if (ShaftBody != null)
        {
            var s = ShaftBody.LocalScale;
            ShaftBody.LocalScale = new Vector3(s.X, 1f - 2f * a / 3f, s.Z);
        }
    }

    private void Hum(float a)
    {
        if (MotorSound == null)
        {
            return;
        }

        float dt = Engine.Time.DeltaTime;
        float speed = float.IsNaN(lastTravel) || dt <= 0f ? 0f : MathF.Abs(a - lastTravel) * PlatformTravel / dt;
        lastTravel = a;
        MotorSound.Volume = MathUtil.Clamp01(speed / LoudSpeed);
        if (MotorSound.Volume > 0f && !MotorSound.IsPlaying)
        {
            MotorSound.Play();
        }
    }
}

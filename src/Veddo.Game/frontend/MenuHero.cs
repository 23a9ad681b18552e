using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Core;

namespace Veddo.Game.Frontend;

/// <summary>
/// The hero in the menu: he stands in the selected zone and runs along while the camera slides to
/// another. His own state machine picks the run or the rest from the speed he is given.
/// </summary>
public sealed class MenuHero : Component
{
    public const string IdleState = "Idle";
    public const string SpeedParameter = "speed";

    private Animator? animator;
    private float lastX;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        animator?.Play(IdleState);
        lastX = Transform.Position.X;
    }

    protected override void Update()
    {
        float x = Transform.Position.X;
        float dt = Engine.Time.UnscaledDeltaTime;
        float speed = dt > 0f ? (x - lastX) / dt : 0f;
        animator?.SetFloat(SpeedParameter, MathF.Abs(speed));
        if (MathF.Abs(speed) > 1f)
        {
            // Faces the way the camera takes him.
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(speed < 0f ? -MathF.Abs(scale.X) : MathF.Abs(scale.X), scale.Y, scale.Z);
        }

        lastX = x;
    }
}

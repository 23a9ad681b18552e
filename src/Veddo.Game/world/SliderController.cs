using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Game.Core;

namespace Veddo.Game.World;

/// <summary>
/// A block that slides up and down with the running time. At a game over it breaks and sinks
/// into the ground for good, so after a revival the way over it is gone.
/// </summary>
public sealed class SliderController : Component
{
    private const float Amplitude = 5f;
    private const float Frequency = 2f;
    private const float SinkSpeed = 1f;
    private const float RestingHeight = -15.2f;

    public Rigidbody? Platform;

    private bool broken;

    public bool Broken => broken;

    protected override void FixedUpdate()
    {
        if (GameStateController.Instance?.CurrentState == GameStateController.GameState.GameOver)
        {
            broken = true;
        }

        if (Platform == null)
        {
            return;
        }

        var local = Platform.Transform.LocalPosition;
        if (!broken)
        {
            float t = (float)Engine.Time.Time;
            Platform.Transform.LocalPosition = new Vector3(local.X, Amplitude * MathF.Sin(Frequency * t), local.Z);
            Platform.Velocity = new Vector2(0f, MathF.Cos(Frequency * t));
        }
        else
        {
            Platform.Velocity = local.Y > RestingHeight ? new Vector2(0f, -SinkSpeed) : Vector2.Zero;
        }
    }
}

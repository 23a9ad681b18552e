using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Desktop.Demo;

/// <summary>Moves its object at a steady velocity; with a wrap width it jumps back by that width once past the right end.</summary>
public sealed class Drift : Component
{
    public Vector2 Velocity;
    public float WrapFrom = float.NegativeInfinity;
    public float WrapWidth;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.X += Velocity.X * Engine.Time.DeltaTime;
        p.Y += Velocity.Y * Engine.Time.DeltaTime;
        if (WrapWidth > 0f && p.X > WrapFrom + WrapWidth)
        {
            p.X -= WrapWidth;
        }

        Transform.LocalPosition = p;
    }
}

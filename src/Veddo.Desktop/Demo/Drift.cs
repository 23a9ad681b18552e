using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Desktop.Demo;

/// <summary>
/// Moves its object at a steady velocity. With a period, x stays within [WrapFrom, WrapFrom + Period):
/// a layer that repeats every period then slides on without end.
/// </summary>
public sealed class Drift : Component
{
    public Vector2 Velocity;
    public float WrapFrom;
    public float Period;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.X += Velocity.X * Engine.Time.DeltaTime;
        p.Y += Velocity.Y * Engine.Time.DeltaTime;
        if (Period > 0f)
        {
            p.X = WrapFrom + (p.X - WrapFrom - MathF.Floor((p.X - WrapFrom) / Period) * Period);
        }

        Transform.LocalPosition = p;
    }
}

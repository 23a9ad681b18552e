/*
 * Moves its object by Velocity each frame, in a box centred on its parent's origin, and turns an
 * axis's velocity round when it passes HalfExtent.
 */
using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Desktop.Demo;

/// <summary>Flies in a straight line and bounces off the sides of a box, turning as it goes.</summary>
public sealed class Bounce : Component
{
    public Vector2 Velocity;
    public Vector2 HalfExtent = new(40f, 22f);
    public float DegreesPerSecond;

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        var p = Transform.LocalPosition;
        p.X += Velocity.X * dt;
        p.Y += Velocity.Y * dt;
        if (MathF.Abs(p.X) > HalfExtent.X)
        {
            // Works with the clamp below: a position left outside could flip the velocity again
            // next frame and stick at the edge.
            Velocity.X = -Velocity.X;
            p.X = Math.Clamp(p.X, -HalfExtent.X, HalfExtent.X);
        }

        if (MathF.Abs(p.Y) > HalfExtent.Y)
        {
            Velocity.Y = -Velocity.Y;
            p.Y = Math.Clamp(p.Y, -HalfExtent.Y, HalfExtent.Y);
        }

        Transform.LocalPosition = p;
        Transform.LocalRotation += DegreesPerSecond * dt;
    }
}

using System.Numerics;
using Veddo.Engine.Mathematics;

namespace Veddo.Engine.Particles;

/// <summary>
/// One live particle. <see cref="Position"/> is in the world, or in the emitter's own space when
/// it does not simulate in world space; <see cref="Rotation"/> is in degrees.
/// </summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Rotation;
    public float AngularSpeed;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Age / Lifetime;
}

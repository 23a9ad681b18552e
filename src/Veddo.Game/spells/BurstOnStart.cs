using Veddo.Engine.Core;
using Veddo.Engine.Particles;

namespace Veddo.Game.Spells;

/// <summary>Throws out a burst of its emitter's particles once, when a one-off effect appears.</summary>
public sealed class BurstOnStart : Component
{
    public int Count = 10;

    protected override void Start() => GetComponent<ParticleEmitter>()?.Emit(Count);
}

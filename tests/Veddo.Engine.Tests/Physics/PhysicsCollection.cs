namespace Veddo.Engine.Tests.Physics;

/// <summary>Aether keeps its solver settings in statics, so tests that step physics run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class PhysicsCollection
{
    public const string Name = "Physics";
}

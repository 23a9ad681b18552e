namespace Veddo.Game.Tests.Spells;

/// <summary>The catalogue and the profile are one per process: tests that set them up run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SpellsCollection
{
    public const string Name = "Spells";
}

namespace Veddo.Engine.Tests.Scenes;

/// <summary>Tests that compare costs run alone, after the others of this assembly, so they share no cores.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CostCollection
{
    public const string Name = "Cost";
}

namespace Veddo.Game.Tests.Frontend;

/// <summary>Tests that set the process-wide translation table run alone, so none sees another's table.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocalizerCollection
{
    public const string Name = "Process-wide translation table";
}

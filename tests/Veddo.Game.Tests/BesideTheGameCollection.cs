namespace Veddo.Game.Tests;

/// <summary>
/// Tests that touch none of the game's process-wide state (no game host, no fixture that resets it,
/// no profile or text looked up): they run alongside the one collection that holds all the others.
/// </summary>
[CollectionDefinition(Name)]
public sealed class BesideTheGameCollection
{
    public const string Name = "Beside the game";
}

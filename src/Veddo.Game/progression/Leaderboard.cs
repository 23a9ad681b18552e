namespace Veddo.Game.Progression;

/// <summary>The game's leaderboards; each has its identifier in the resource "GameServices".</summary>
public enum Leaderboard
{
    BestDistance = 0,
    HighestLevel = 1,
}

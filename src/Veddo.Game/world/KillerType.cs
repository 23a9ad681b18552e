namespace Veddo.Game.World;

/// <summary>What kills an enemy; also the cause counted for the hero's deaths.</summary>
public enum KillerType
{
    Other = 0,
    Spikes = 1,
    PlayerJumpingOnTop = 2,
    Hammer = 3,
    Saw = 4,
}

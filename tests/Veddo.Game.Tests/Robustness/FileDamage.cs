namespace Veddo.Game.Tests.Robustness;

/// <summary>The ways a file on disk comes back broken: emptied, cut short by a crash, or scribbled over.</summary>
public enum FileDamage
{
    Empty,
    Truncated,
    Garbage,
}

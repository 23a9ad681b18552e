namespace Veddo.Engine.Physics;

public enum ForceMode
{
    /// <summary>A continuous force, acting over the next physics step only.</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

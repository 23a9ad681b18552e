namespace Veddo.Engine.Mathematics;

/// <summary>What a curve does before its first key or after its last.</summary>
public enum WrapMode
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp,

    /// <summary>Repeats the keys from the first one.</summary>
    Loop,

    /// <summary>Plays the keys forwards, then backwards, and so on.</summary>
    PingPong,
}

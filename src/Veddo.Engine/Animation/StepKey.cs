namespace Veddo.Engine.Animation;

/// <summary>A value that holds from its time until the next key's time.</summary>
public readonly record struct StepKey<T>(float Time, T Value) : ITimedKey;

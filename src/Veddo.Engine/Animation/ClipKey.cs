namespace Veddo.Engine.Animation;

/// <summary>
/// A key of a float track: the value at a time and the slopes (value per second) arriving at and
/// leaving it. An infinite <see cref="OutTangent"/> holds the value until the next key.
/// </summary>
public readonly record struct ClipKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f) : ITimedKey;

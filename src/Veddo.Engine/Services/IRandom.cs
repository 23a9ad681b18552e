namespace Veddo.Engine.Services;

/// <summary>The one random source of a game; inject a seeded one for reproducible runs.</summary>
public interface IRandom
{
    /// <summary>Uniform in [0, 1], both ends possible.</summary>
    float Value { get; }

    /// <summary>Uniform in [min, max], both ends possible.</summary>
    float Range(float min, float max);

    /// <summary>Uniform integer in [min, maxExclusive); returns min when the range is empty.</summary>
    int Range(int min, int maxExclusive);
}

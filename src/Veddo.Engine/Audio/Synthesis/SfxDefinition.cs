namespace Veddo.Engine.Audio.Synthesis;

/// <summary>A sound effect as described by its .sfx file.</summary>
public sealed record SfxDefinition
{
    public required string Name { get; init; }

    public IReadOnlyList<SfxLayer> Layers { get; init; } = [];

    /// <summary>Gain over all layers.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Made to repeat seamlessly: the end is blended into the start.</summary>
    public bool Loop { get; init; }

    /// <summary>Seconds between echoes; 0 for none.</summary>
    public float Echo { get; init; }

    /// <summary>Loudness of each echo relative to the one before.</summary>
    public float EchoFeedback { get; init; } = 0.3f;

    /// <summary>Seeds the noise, so a sound comes out the same every time.</summary>
    public int Seed { get; init; }
}

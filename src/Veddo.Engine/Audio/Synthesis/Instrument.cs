namespace Veddo.Engine.Audio.Synthesis;

/// <summary>A music channel's voice and its place in the stereo mix.</summary>
public sealed record Instrument
{
    public required string Name { get; init; }

    public Tone Tone { get; init; } = new();

    /// <summary>-1 left to +1 right.</summary>
    public float Pan { get; init; }

    /// <summary>How much of the channel goes to the song's echo, 0 to 1.</summary>
    public float Echo { get; init; }

    /// <summary>Fraction of a note's length the key is held; the release follows.</summary>
    public float Gate { get; init; } = 0.9f;

    /// <summary>The pitch of a hit ('x'), for drums; 0 when the instrument only plays notes.</summary>
    public float Frequency { get; init; }
}

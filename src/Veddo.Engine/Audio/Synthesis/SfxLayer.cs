namespace Veddo.Engine.Audio.Synthesis;

/// <summary>One voice of a sound effect: a tone struck at <see cref="Start"/> and held for its envelope plus <see cref="Sustain"/>.</summary>
public sealed record SfxLayer
{
    public Tone Tone { get; init; } = new();

    /// <summary>Seconds after the sound begins.</summary>
    public float Start { get; init; }

    public float Frequency { get; init; } = 440f;

    /// <summary>Seconds held at the sustain level between decay and release.</summary>
    public float Sustain { get; init; }

    /// <summary>How long the key is held: attack, decay and sustain.</summary>
    public double Gate => Tone.Envelope.Attack + Tone.Envelope.Decay + Sustain;

    public double End => Start + Tone.Envelope.Duration(Gate);
}

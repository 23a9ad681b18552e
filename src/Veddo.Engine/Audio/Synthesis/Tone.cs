namespace Veddo.Engine.Audio.Synthesis;

/// <summary>How one voice sounds, shared by sound-effect layers and music instruments.</summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Square;

    /// <summary>Fraction of a square wave's period spent high; 0.5 is the hollow classic square.</summary>
    public float Duty { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = Envelope.Default;

    public float Volume { get; init; } = 0.5f;

    /// <summary>Pitch change in octaves per second from the start of the note.</summary>
    public float Slide { get; init; }

    /// <summary>Depth of the pitch wobble in semitones.</summary>
    public float VibratoDepth { get; init; }

    public float VibratoRate { get; init; }

    /// <summary>Depth of the loudness wobble, 0 to 1.</summary>
    public float TremoloDepth { get; init; }

    public float TremoloRate { get; init; }

    /// <summary>Cut-off of a gentle two-pole low-pass filter in Hz; 0 leaves the tone open.</summary>
    public float Lowpass { get; init; }

    /// <summary>Cut-off change in octaves per second.</summary>
    public float LowpassSlide { get; init; }

    /// <summary>Cut-off of a one-pole high-pass filter in Hz; 0 keeps the lows.</summary>
    public float Highpass { get; init; }

    /// <summary>Two extra oscillators this many cents above and below give a wide, chorused tone.</summary>
    public float Detune { get; init; }
}

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>A piece of music as described by its .music file, its order already unrolled.</summary>
public sealed record MusicSong
{
    public required string Name { get; init; }

    /// <summary>Quarter notes per minute.</summary>
    public float Tempo { get; init; } = 120f;

    public float Volume { get; init; } = 1f;

    /// <summary>Beats between echoes; 0 for none.</summary>
    public float EchoBeats { get; init; }

    public float EchoFeedback { get; init; } = 0.35f;

    public float EchoVolume { get; init; } = 0.3f;

    public int Seed { get; init; }

    public IReadOnlyList<Instrument> Instruments { get; init; } = [];

    /// <summary>The patterns in the order they play, repeats written out.</summary>
    public IReadOnlyList<MusicPattern> Order { get; init; } = [];

    public double SecondsPerBeat => 60.0 / Tempo;

    public double Beats
    {
        get
        {
            double beats = 0;
            foreach (MusicPattern pattern in Order)
            {
                beats += pattern.Beats;
            }

            return beats;
        }
    }

    /// <summary>Seconds from the first note to the end of the last pattern, without ringing tails.</summary>
    public double Duration => Beats * SecondsPerBeat;
}

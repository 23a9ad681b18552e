namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// Loudness over time: rises linearly from 0 to 1 in <see cref="Attack"/> seconds, falls to
/// <see cref="SustainLevel"/> in <see cref="Decay"/> seconds and stays there while the key is
/// held, then falls to exactly 0 in <see cref="Release"/> seconds. Falls are curved, as a
/// struck or plucked sound dies away.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float SustainLevel, float Release)
{
    public static readonly Envelope Default = new(0.005f, 0f, 1f, 0.05f);

    /// <summary>Level at <paramref name="time"/> seconds for a key held <paramref name="gate"/> seconds.</summary>
    public float Level(double time, double gate)
    {
        if (time < 0)
        {
            return 0f;
        }

        if (time < gate)
        {
            return (float)HeldLevel(time);
        }

        double after = time - gate;
        if (after >= Release)
        {
            return 0f;
        }

        double left = 1 - (after / Release);
        return (float)(HeldLevel(gate) * left * left);
    }

    /// <summary>How long a key held <paramref name="gate"/> seconds sounds in all.</summary>
    public double Duration(double gate) => gate + Release;

    private double HeldLevel(double time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        double decayed = time - Attack;
        if (decayed >= Decay)
        {
            return SustainLevel;
        }

        double left = 1 - (decayed / Decay);
        return SustainLevel + ((1 - SustainLevel) * left * left);
    }
}

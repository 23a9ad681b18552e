namespace Veddo.Engine.Audio.Synthesis;

public enum Waveform
{
    Square,
    Saw,
    Sine,
    Triangle,

    /// <summary>Smoothed random values; the frequency is how many new values come per second.</summary>
    Noise,

    /// <summary>A plucked string (a noise burst ringing in a tuned delay line); ignores slide and vibrato.</summary>
    Pluck,
}

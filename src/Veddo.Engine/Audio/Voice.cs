namespace Veddo.Engine.Audio;

/// <summary>One clip playing for one source: the main voice of the source or one of its one-shots.</summary>
internal struct Voice
{
    public AudioSource? Source;

    /// <summary>Null while the slot is free.</summary>
    public AudioClip? Clip;

    /// <summary>The voice's own stream of a streamed clip; null for a clip that holds its samples.</summary>
    public IAudioStream? Stream;

    /// <summary>Read position in frames of the clip; fractional, since pitch resamples.</summary>
    public double Position;

    public float VolumeScale;
    public bool IsMain;

    /// <summary>When the voice started, counted in voices started; the smallest is the oldest.</summary>
    public long Order;

    /// <summary>The channel gains of the last block, so changes glide instead of clicking.</summary>
    public float LeftGain;
    public float RightGain;
    public bool HasGains;

    public readonly bool IsFree => Clip == null;
}

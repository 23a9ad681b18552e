namespace Veddo.Engine.Audio;

/// <summary>
/// The master mix: one volume parameter per group, in decibels, and the limiter on the sum.
/// 0 dB leaves a group as it is; -80 dB and below silence it completely.
/// </summary>
public sealed class AudioMixer
{
    public const string MusicVolume = "musicVolume";
    public const string EffectsVolume = "effectsVolume";
    public const float SilenceDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly MasterLimiter limiter = new();
    private float musicDecibels;
    private float effectsDecibels;
    private float musicGain = 1f;
    private float effectsGain = 1f;

    /// <summary>Linear gain for a level in decibels: 10^(dB/20), exactly 0 at -80 dB or below.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>
    /// Sets an exposed parameter, clamped to [-80, 20] dB. False for an unknown name or a value
    /// that is not a number; the parameter then keeps its level.
    /// </summary>
    public bool SetFloat(string name, float decibels)
    {
        if (float.IsNaN(decibels))
        {
            return false;
        }

        decibels = Math.Clamp(decibels, SilenceDecibels, MaxDecibels);
        switch (name)
        {
            case MusicVolume:
                musicDecibels = decibels;
                musicGain = DecibelsToGain(decibels);
                return true;
            case EffectsVolume:
                effectsDecibels = decibels;
                effectsGain = DecibelsToGain(decibels);
                return true;
            default:
                return false;
        }
    }

    public bool GetFloat(string name, out float decibels)
    {
        switch (name)
        {
            case MusicVolume:
                decibels = musicDecibels;
                return true;
            case EffectsVolume:
                decibels = effectsDecibels;
                return true;
            default:
                decibels = 0f;
                return false;
        }
    }

    public float GetGain(MixerGroup group) => group switch
    {
        MixerGroup.Music => musicGain,
        MixerGroup.Effects => effectsGain,
        _ => throw new ArgumentOutOfRangeException(nameof(group), group, null),
    };

    internal void ApplyMaster(Span<float> stereo) => limiter.Process(stereo);
}

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>Keeps synthesised audio below full scale, so nothing clips on the way to the device.</summary>
internal static class PeakLimiter
{
    public const float Ceiling = 0.95f;
    private const float KneeLevel = 0.7f;

    /// <summary>Scales the whole buffer down when its peak passes the ceiling; the shape stays untouched.</summary>
    public static void ScaleToCeiling(Span<float> samples)
    {
        float peak = Peak(samples);
        if (peak <= Ceiling)
        {
            return;
        }

        Scale(samples, Ceiling / peak);

        // Rounding may leave the loudest sample a hair above the ceiling.
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -Ceiling, Ceiling);
        }
    }

    /// <summary>A sample below the knee as it is; above it, bent smoothly towards the ceiling, which it never reaches.</summary>
    public static float Knee(float sample)
    {
        const float Room = Ceiling - KneeLevel;
        float magnitude = Math.Abs(sample);
        return magnitude > KneeLevel ? MathF.CopySign(KneeLevel + (Room * MathF.Tanh((magnitude - KneeLevel) / Room)), sample) : sample;
    }

    /// <summary>A short fade at the very end, so a clip never stops on a step.</summary>
    public static void FadeOut(Span<float> samples, int frames, int channels)
    {
        int count = Math.Min(frames * channels, samples.Length);
        int start = samples.Length - count;
        for (int i = 0; i < count; i++)
        {
            samples[start + i] *= 1f - ((float)((i / channels) + 1) / frames);
        }
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    private static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }
}

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>Keeps synthesised audio below full scale, so nothing clips on the way to the device.</summary>
internal static class PeakLimiter
{
    public const float Ceiling = 0.95f;
    private const float Knee = 0.7f;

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

    /// <summary>
    /// Leaves the body of the mix alone and bends peaks above the knee smoothly towards the
    /// ceiling, which they never reach. Very hot mixes are first brought down to a little above it.
    /// </summary>
    public static void SoftLimit(Span<float> samples)
    {
        float peak = Peak(samples);
        const float HottestPeak = 1.2f;
        if (peak > HottestPeak)
        {
            Scale(samples, HottestPeak / peak);
        }

        const float Room = Ceiling - Knee;
        for (int i = 0; i < samples.Length; i++)
        {
            float magnitude = Math.Abs(samples[i]);
            if (magnitude > Knee)
            {
                samples[i] = MathF.CopySign(Knee + (Room * MathF.Tanh((magnitude - Knee) / Room)), samples[i]);
            }
        }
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

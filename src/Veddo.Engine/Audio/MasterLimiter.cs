namespace Veddo.Engine.Audio;

/// <summary>
/// Keeps the summed mix inside [-1, 1]. The gain drops at once to whatever a loud frame needs
/// (no look-ahead, so nothing gets through) and recovers smoothly, which sounds like a fast
/// compressor rather than the crackle of hard clipping.
/// </summary>
internal sealed class MasterLimiter
{
    private const float Ceiling = 1f;
    private const float ReleaseSeconds = 0.08f;

    /// <summary>Below this the reduction is inaudible; dropping it keeps denormals out of the loop.</summary>
    private const float NoReduction = 1e-6f;

    private static readonly float ReleasePerFrame = 1f - MathF.Exp(-1f / (ReleaseSeconds * AudioSystem.SampleRate));

    /// <summary>
    /// One minus the gain. Kept as the reduction rather than the gain, so the release can creep
    /// all the way back to unity instead of stalling a float step short of it.
    /// </summary>
    private float reduction;

    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            float needed = peak > Ceiling ? 1f - (Ceiling / peak) : 0f;
            reduction = needed > reduction ? needed : reduction - ((reduction - needed) * ReleasePerFrame);
            if (reduction < NoReduction)
            {
                reduction = 0f;
            }

            float gain = 1f - reduction;
            stereo[i] = Math.Clamp(stereo[i] * gain, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(stereo[i + 1] * gain, -Ceiling, Ceiling);
        }
    }
}

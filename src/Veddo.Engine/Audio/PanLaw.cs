namespace Veddo.Engine.Audio;

/// <summary>Channel gains for a pan from -1 (left) to +1 (right).</summary>
internal static class PanLaw
{
    /// <summary>Constant power: a mono sound keeps its loudness as it moves across, -3 dB per side in the middle.
    /// Both sides use sine so the far side is exactly silent at the ends.</summary>
    public static (float Left, float Right) Mono(float pan, float gain)
    {
        const float QuarterPi = MathF.PI / 4f;
        return (MathF.Sin((1f - pan) * QuarterPi) * gain, MathF.Sin((1f + pan) * QuarterPi) * gain);
    }

    /// <summary>Balance: a stereo sound plays as recorded in the middle; panning fades out the far side.</summary>
    public static (float Left, float Right) Stereo(float pan, float gain) =>
        (MathF.Min(1f, 1f - pan) * gain, MathF.Min(1f, 1f + pan) * gain);
}

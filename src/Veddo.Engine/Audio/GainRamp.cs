namespace Veddo.Engine.Audio;

/// <summary>Adds stereo frames at a voice's channel gains, gliding from the gains of its last block so a change never clicks.</summary>
internal static class GainRamp
{
    /// <summary>Frames over which a change of gain is spread, about 6 ms.</summary>
    public const int Frames = 256;

    public static void Add(ReadOnlySpan<float> stereo, Span<float> output, ref Voice voice, float left, float right)
    {
        float fromLeft = voice.HasGains ? voice.LeftGain : left;
        float fromRight = voice.HasGains ? voice.RightGain : right;
        int frames = stereo.Length / 2;
        int ramp = Math.Min(frames, Frames);
        for (int f = 0; f < frames; f++)
        {
            float k = f < ramp ? (f + 1f) / ramp : 1f;
            output[2 * f] += stereo[2 * f] * (fromLeft + ((left - fromLeft) * k));
            output[(2 * f) + 1] += stereo[(2 * f) + 1] * (fromRight + ((right - fromRight) * k));
        }

        Keep(ref voice, left, right);
    }

    /// <summary>Remembers the gains a block ended on, for the next block to glide from.</summary>
    public static void Keep(ref Voice voice, float left, float right)
    {
        voice.LeftGain = left;
        voice.RightGain = right;
        voice.HasGains = true;
    }
}

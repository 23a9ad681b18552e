namespace Veddo.Engine.Audio;

/// <summary>Adds one voice into a stereo block, resampling its clip with linear interpolation.</summary>
internal static class VoiceMixer
{
    /// <summary>
    /// Mixes the next frames of the voice into <paramref name="output"/>, stepping through the clip
    /// <paramref name="step"/> frames per output frame. Returns false when a voice that does not loop
    /// has reached the end of its clip; its position then stays at the end. <paramref name="mixed"/> is the frames it added.
    /// </summary>
    public static bool Mix(ref Voice voice, Span<float> output, double step, bool loop, float left, float right, out int mixed)
    {
        var clip = voice.Clip!;
        ReadOnlySpan<float> samples = clip.Samples;
        int channels = clip.Channels;
        int count = clip.SampleCount;
        int frames = output.Length / 2;
        float fromLeft = voice.HasGains ? voice.LeftGain : left;
        float fromRight = voice.HasGains ? voice.RightGain : right;
        int ramp = Math.Min(frames, GainRamp.Frames);
        double position = voice.Position;
        bool playing = true;
        int f = 0;
        for (; f < frames; f++)
        {
            if (position >= count)
            {
                if (!loop)
                {
                    playing = false;
                    break;
                }

                position %= count;
            }

            int index = (int)position;
            float fraction = (float)(position - index);
            int next = index + 1 < count ? index + 1 : loop ? 0 : index;
            float sampleLeft = Interpolate(samples, index * channels, next * channels, fraction);
            float sampleRight = channels == 1 ? sampleLeft : Interpolate(samples, (index * 2) + 1, (next * 2) + 1, fraction);
            float k = f < ramp ? (f + 1f) / ramp : 1f;
            output[2 * f] += sampleLeft * (fromLeft + ((left - fromLeft) * k));
            output[(2 * f) + 1] += sampleRight * (fromRight + ((right - fromRight) * k));
            position += step;
        }

        if (position >= count)
        {
            playing = playing && loop;
            position = playing ? position % count : count;
        }

        voice.Position = position;
        GainRamp.Keep(ref voice, left, right);
        mixed = f;
        return playing;
    }

    private static float Interpolate(ReadOnlySpan<float> samples, int a, int b, float fraction) =>
        samples[a] + ((samples[b] - samples[a]) * fraction);
}

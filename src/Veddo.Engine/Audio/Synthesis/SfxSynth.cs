namespace Veddo.Engine.Audio.Synthesis;

/// <summary>Turns a sound-effect description into a mono clip.</summary>
public static class SfxSynth
{
    private const double MaxEchoTail = 1.5;
    private const double LoopBlend = 0.1;
    private const double EndFade = 0.005;

    public static AudioClip Render(SfxDefinition sound)
    {
        double end = 0;
        foreach (SfxLayer layer in sound.Layers)
        {
            end = Math.Max(end, layer.End);
        }

        var samples = new float[Math.Max(1, SampleTime.Frames(end + (sound.Loop ? 0 : EchoTail(sound))))];
        for (int i = 0; i < sound.Layers.Count; i++)
        {
            SfxLayer layer = sound.Layers[i];
            int start = Math.Min(SampleTime.Frames(layer.Start), samples.Length);
            ToneVoice.Render(layer.Tone, layer.Frequency, layer.Gate, sound.Volume, sound.Seed + (7919 * i), samples.AsSpan(start));
        }

        AddEcho(sound, samples);
        float[] finished = sound.Loop ? BlendLoop(samples) : samples;
        if (!sound.Loop)
        {
            PeakLimiter.FadeOut(finished, SampleTime.Frames(EndFade), 1);
        }

        PeakLimiter.ScaleToCeiling(finished);
        return AudioClip.Adopt(sound.Name, 1, finished);
    }

    /// <summary>Time for the echoes to fall below one percent.</summary>
    private static double EchoTail(SfxDefinition sound)
    {
        if (sound.Echo <= 0 || sound.EchoFeedback <= 0)
        {
            return 0;
        }

        double repeats = Math.Ceiling(Math.Log(0.01) / Math.Log(sound.EchoFeedback));
        return Math.Min(MaxEchoTail, repeats * sound.Echo);
    }

    private static void AddEcho(SfxDefinition sound, float[] samples)
    {
        int delay = SampleTime.Frames(sound.Echo);
        if (delay == 0)
        {
            return;
        }

        // Each sample feeds the one a delay later, so every echo carries the earlier ones too.
        for (int i = delay; i < samples.Length; i++)
        {
            samples[i] += sound.EchoFeedback * samples[i - delay];
        }
    }

    /// <summary>
    /// Cross-fades the last moments over the first, equal in power, and drops them: the clip's
    /// last sample then runs straight into its first when it repeats.
    /// </summary>
    private static float[] BlendLoop(float[] samples)
    {
        int blend = Math.Min(SampleTime.Frames(LoopBlend), samples.Length / 4);
        var looped = new float[samples.Length - blend];
        Array.Copy(samples, looped, looped.Length);
        for (int i = 0; i < blend; i++)
        {
            double w = 0.5 * Math.PI * i / blend;
            looped[i] = (float)((samples[i] * Math.Sin(w)) + (samples[looped.Length + i] * Math.Cos(w)));
        }

        return looped;
    }
}

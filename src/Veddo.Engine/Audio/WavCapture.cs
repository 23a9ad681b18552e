using Veddo.Engine.Audio.Synthesis;

namespace Veddo.Engine.Audio;

/// <summary>Records the next seconds of the mix, to check by ear or in tests what the game really sounds like.</summary>
public static class WavCapture
{
    /// <summary>Renders <paramref name="seconds"/> of the mix into a stereo clip; the voices advance by as much.</summary>
    public static AudioClip Capture(AudioSystem system, float seconds)
    {
        if (!(seconds >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A capture lasts zero or more seconds.");
        }

        var samples = new float[(int)MathF.Round(seconds * AudioSystem.SampleRate) * 2];
        system.Render(samples);
        return new AudioClip("capture", AudioSystem.SampleRate, 2, samples);
    }

    public static void Write(AudioSystem system, float seconds, Stream output) =>
        WavWriter.Write(Capture(system, seconds), output);
}

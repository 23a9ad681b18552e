/*
 * Converts seconds to whole frames, rounding up; negative times give 0.
 */
namespace Veddo.Engine.Audio.Synthesis;

internal static class SampleTime
{
    public const int Rate = AudioClip.DefaultSampleRate;

    public static int Frames(double seconds) => (int)Math.Ceiling(Math.Max(0, seconds) * Rate);
}

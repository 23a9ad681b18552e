namespace Veddo.Engine.Audio;

/// <summary>
/// Adds a voice of a streamed clip into a stereo block. A stream plays at its own rate: pitch does
/// not apply to it (music is never bent).
/// </summary>
internal static class StreamMixer
{
    /// <summary>
    /// Mixes the next frames of the voice's stream into <paramref name="output"/>, read through
    /// <paramref name="scratch"/> (at least as long). Returns false when a stream that does not loop has
    /// ended; its position then stays at the end. <paramref name="mixed"/> is the frames it added.
    /// </summary>
    public static bool Mix(ref Voice voice, Span<float> output, Span<float> scratch, bool loop, float left, float right, out int mixed)
    {
        var clip = voice.Clip!;
        var stream = voice.Stream!;
        stream.Loop = loop;
        int frames = output.Length / 2;
        Span<float> read = scratch[..output.Length];
        mixed = stream.Read(read);
        GainRamp.Add(read[..(2 * mixed)], output, ref voice, left, right);
        double position = voice.Position + mixed;
        if (mixed < frames)
        {
            voice.Position = clip.SampleCount;
            return false;
        }

        voice.Position = loop && clip.LoopFrames > 0 && position >= clip.LoopFrames ? position % clip.LoopFrames : position;
        return true;
    }
}

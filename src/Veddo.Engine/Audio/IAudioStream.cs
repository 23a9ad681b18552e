namespace Veddo.Engine.Audio;

/// <summary>
/// Stereo sound made while it plays, read front to back by the mixer, one per playing voice.
/// A stream is read on one thread; it may render ahead on others.
/// </summary>
public interface IAudioStream : IDisposable
{
    /// <summary>Taken into account at the loop point: go on with the start there rather than end.</summary>
    bool Loop { get; set; }

    /// <summary>Fills <paramref name="stereo"/> with the next frames; fewer than asked only at the end.</summary>
    int Read(Span<float> stereo);

    /// <summary>Goes on from <paramref name="frame"/> frames into the sound, cheaply: nothing is made until the next read.</summary>
    void Seek(long frame);
}

namespace Veddo.Desktop.Audio;

/// <summary>Something that renders the game's sound: interleaved stereo floats in [-1, 1] at the output's rate.</summary>
public interface ISampleSource
{
    /// <summary>Fills the whole span (left, right, left, right...); silence is zeros.</summary>
    void Render(Span<float> interleavedStereo);
}

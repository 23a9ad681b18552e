/*
 * Pins which note names NotePitch.TryParse accepts and the pitch it gives them, tuned to A4 at 440
 * Hz.
 */
using Veddo.Engine.Audio.Synthesis;

namespace Veddo.Engine.Tests.Audio.Synthesis;

public class NotePitchTests
{
    /// <summary>
    /// The octave number changes at C, so B#3 must land on C4's 261.626 Hz and not an octave lower.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("F#3", 184.997)]
    [InlineData("Gb3", 184.997)]
    [InlineData("Bb5", 932.328)]
    [InlineData("B#3", 261.626)]
    [InlineData("C0", 16.352)]
    [InlineData("B8", 7902.13)]
    public void Note_names_give_equal_tempered_pitches(string name, double hertz)
    {
        Assert.True(NotePitch.TryParse(name, out double frequency));
        // Compares after rounding to two decimals.
        Assert.Equal(hertz, frequency, 2);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C9")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("Cx4")]
    [InlineData("c4")]
    [InlineData("C45")]
    public void Other_words_are_not_notes(string name)
    {
        Assert.False(NotePitch.TryParse(name, out _));
    }
}

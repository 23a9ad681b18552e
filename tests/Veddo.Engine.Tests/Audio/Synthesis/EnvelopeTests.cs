/*
 * Checks the envelope's level at chosen times, and its total duration, for a key held through to
 * sustain and for one let go early.
 */
using Veddo.Engine.Audio.Synthesis;

namespace Veddo.Engine.Tests.Audio.Synthesis;

public class EnvelopeTests
{
    private static readonly Envelope Shape = new(Attack: 0.1f, Decay: 0.2f, SustainLevel: 0.5f, Release: 0.4f);

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.5)]
    [InlineData(0.1, 1.0)]
    [InlineData(0.2, 0.625)]
    [InlineData(0.3, 0.5)]
    [InlineData(0.9, 0.5)]
    [InlineData(1.2, 0.125)]
    [InlineData(1.4, 0.0)]
    [InlineData(2.0, 0.0)]
    public void Held_one_second_rises_falls_to_sustain_and_releases_to_silence(double time, double level)
    {
        // Decay and release follow a squared curve: halfway through the release, at 1.2 s, the
        // level is 0.5 * 0.5 * 0.5 = 0.125, where a straight line would give 0.25.
        Assert.Equal(level, Shape.Level(time, gate: 1.0), 4);
    }

    [Fact]
    public void A_key_let_go_during_the_attack_releases_from_where_it_got_to()
    {
        Assert.Equal(0.5, Shape.Level(0.05, gate: 0.05), 4);
        Assert.Equal(0.125, Shape.Level(0.25, gate: 0.05), 4);
        // The duration is the gate plus the whole release, 0.05 + 0.4 s, even from a half-finished
        // attack.
        Assert.Equal(0.45, Shape.Duration(0.05), 6);
    }
}

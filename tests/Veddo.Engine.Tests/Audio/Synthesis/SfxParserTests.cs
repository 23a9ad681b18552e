/*
 * Checks SfxParser.Parse, which turns the text of a sound description into a ParseResult holding
 * either an SfxDefinition or a list of errors. The first test reads a full description and
 * compares the values that reach the sound, its layers and their tones. The fault tests feed in
 * broken text and check the file, line and message reported, with no value given. The last test
 * covers the seed a sound gets when its text sets none.
 */
using Veddo.Engine.Audio.Synthesis;

namespace Veddo.Engine.Tests.Audio.Synthesis;

public class SfxParserTests
{
    [Fact]
    public void Reads_sound_settings_and_each_layer()
    {
        // Settings before the first [layer] belong to the whole sound, and later ones to the layer
        // above them. The key volume occurs at both levels, here 0.8 for the sound and 0.4 for the
        // second layer, so a mix-up between the two would show.
        const string Text = """
            # a comment line
            volume = 0.8   # trailing comment
            loop = true
            echo = 0.1
            echo_feedback = 0.4
            seed = 12

            [layer]
            wave = pluck
            freq = 987.77
            attack = 0.01
            decay = 0.02
            sustain_level = 0.5
            sustain = 0.3
            release = 0.2

            [layer]
            start = 0.07
            wave = noise
            slide = -2
            lowpass = 800
            lowpass_slide = 1
            highpass = 100
            vibrato_depth = 0.5
            vibrato_rate = 6
            tremolo_depth = 0.3
            tremolo_rate = 8
            duty = 0.25
            detune = 7
            volume = 0.4
            """;

        ParseResult<SfxDefinition> result = SfxParser.Parse("coin", Text, "sounds/coin.sfx");

        Assert.Empty(result.Errors);
        SfxDefinition sound = Assert.IsType<SfxDefinition>(result.Value);
        Assert.Equal(("coin", 0.8f, true, 0.1f, 0.4f, 12), (sound.Name, sound.Volume, sound.Loop, sound.Echo, sound.EchoFeedback, sound.Seed));
        Assert.Equal(2, sound.Layers.Count);
        SfxLayer first = sound.Layers[0];
        Assert.Equal(Waveform.Pluck, first.Tone.Wave);
        Assert.Equal(987.77f, first.Frequency);
        Assert.Equal(new Envelope(0.01f, 0.02f, 0.5f, 0.2f), first.Tone.Envelope);
        // Gate is attack, decay and sustain together: 0.01 + 0.02 + 0.3 = 0.33. End adds the
        // release of 0.2, giving 0.53, as this layer starts at 0.
        Assert.Equal(0.33, first.Gate, 5);
        Assert.Equal(0.53, first.End, 5);
        Tone second = sound.Layers[1].Tone;
        Assert.Equal(0.07f, sound.Layers[1].Start);
        Assert.Equal(
            (Waveform.Noise, -2f, 800f, 1f, 100f, 0.5f, 6f, 0.3f, 8f, 0.25f, 7f, 0.4f),
            (second.Wave, second.Slide, second.Lowpass, second.LowpassSlide, second.Highpass, second.VibratoDepth, second.VibratoRate,
             second.TremoloDepth, second.TremoloRate, second.Duty, second.Detune, second.Volume));
    }

    [Theory]
    [InlineData("[layer]\nfrq = 300", 2, "unknown key 'frq'")]
    [InlineData("[layer]\nfreq = abc", 2, "'freq' needs a number, not 'abc'")]
    [InlineData("[layer]\nfreq = 0", 2, "'freq' must be from 1 to 20000, not 0")]
    [InlineData("[layer]\nfreq = NaN", 2, "'freq' needs a number, not 'NaN'")]
    [InlineData("[layer]\nvolume = 1.5", 2, "'volume' must be from 0 to 1, not 1.5")]
    [InlineData("[layer]\nwave = squar", 2, "'wave' must be one of square, saw, sine, triangle, noise, pluck, not 'squar'")]
    [InlineData("[layer]\nwave = 1", 2, "'wave' must be one of")]
    [InlineData("loop = yes\n[layer]\nsustain = 1", 1, "'loop' must be true or false, not 'yes'")]
    [InlineData("seed = 1.5\n[layer]\nsustain = 1", 1, "'seed' needs a whole number, not '1.5'")]
    [InlineData("freq = 300\n[layer]\nsustain = 1", 1, "'freq' belongs in a [layer] section")]
    [InlineData("[layer]\nloop = true", 2, "'loop' applies to the whole sound")]
    [InlineData("[layer]\nfreq = 300\n\nfreq = 400", 4, "'freq' is already set on line 2")]
    [InlineData("[layers]\nsustain = 1", 1, "unknown section '[layers]'")]
    [InlineData("[layer]\njust some words", 2, "expected 'key = value' or '[layer]'")]
    [InlineData("volume = 1", 1, "a sound needs at least one [layer]")]
    [InlineData("[layer]\nsustain = 1\n[layer]\nattack = 0\nrelease = 0", 3, "this layer makes no sound")]
    public void Faults_are_reported_with_file_and_line(string text, int line, string message)
    {
        ParseResult<SfxDefinition> result = SfxParser.Parse("bad", text, "sounds/bad.sfx");

        Assert.Null(result.Value);
        // Single also rules out follow-on errors: after the unknown section [layers], the sustain
        // below it must not be reported as a second fault.
        ParseError error = Assert.Single(result.Errors);
        Assert.Equal(("sounds/bad.sfx", line), (error.File, error.Line));
        // StartsWith lets a case give just the head of a long message, as wave = 1 does.
        Assert.StartsWith(message, error.Message);
        Assert.StartsWith($"sounds/bad.sfx:{line}: ", error.ToString());
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        ParseResult<SfxDefinition> result = SfxParser.Parse("bad", "[layer]\nfreq = x\nwave = y\nsustain = 1", "bad.sfx");

        Assert.Equal(new[] { 2, 3 }, result.Errors.Select(e => e.Line));
    }

    [Fact]
    public void The_seed_follows_from_the_name_unless_given()
    {
        // The first two differ in file name alone and the third in sound name, so the seed is
        // shown to follow the name and not the path.
        SfxDefinition a = SfxParser.Parse("jump", "[layer]\nsustain = 1", "a").Value!;
        SfxDefinition b = SfxParser.Parse("jump", "[layer]\nsustain = 1", "b").Value!;
        SfxDefinition c = SfxParser.Parse("coin", "[layer]\nsustain = 1", "c").Value!;

        Assert.Equal(a.Seed, b.Seed);
        Assert.NotEqual(a.Seed, c.Seed);
    }
}

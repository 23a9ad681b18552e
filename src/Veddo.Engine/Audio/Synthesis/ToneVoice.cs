/*
 * Renders one note by mixing it into a caller's buffer in blocks of at most 32 samples. For each
 * block, Render first updates pitch and low-pass cut-off, then generates and filters the raw wave,
 * and last applies a loudness ramp while adding it to the target. Oscillator, filter and slide
 * state carries over from block to block, so the blocks must run in order and each note needs its
 * own voice.
 */
using System.Runtime.CompilerServices;
using Veddo.Engine.Services;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// One sounding note of a <see cref="Tone"/>: oscillators, pitch movement, filters and
/// loudness. Slow movements (pitch slide and vibrato, filter sweeps, envelope and tremolo) are
/// worked out every few samples and ramped in between, which keeps long tracks quick to render.
/// </summary>
internal sealed class ToneVoice
{
    private const double SampleRate = SampleTime.Rate;
    /// <summary>
    /// Block length in samples. The slide ratios in the constructor assume it, so they and the loop
    /// in Render must use the same value.
    /// </summary>
    private const int ControlInterval = 32;

    private readonly Tone tone;
    private readonly SeededRandom random;
    private readonly PluckString? pluck;
    private readonly double slidePerBlock;
    private readonly double lowpassSlidePerBlock;
    private readonly double detuneRatio;
    private readonly float highpassCoefficient;
    private Oscillator main;
    private Oscillator upper = new(0.33);
    private Oscillator lower = new(0.66);
    private double frequency;
    private double step;
    private double cutoff;
    private float lowpassCoefficient;
    private float low1;
    private float low2;
    private float highState;

    private ToneVoice(Tone tone, double frequency, int seed)
    {
        this.tone = tone;
        this.frequency = frequency;
        random = new SeededRandom(seed);
        pluck = tone.Wave == Waveform.Pluck ? new PluckString(frequency, random) : null;
        // Octaves per second become a factor applied once per block, so repeated multiplication
        // gives an even slide in pitch; a slide of 0 gives exactly 1.
        slidePerBlock = Math.Pow(2, tone.Slide * ControlInterval / SampleRate);
        lowpassSlidePerBlock = Math.Pow(2, tone.LowpassSlide * ControlInterval / SampleRate);
        // 1200 cents make an octave, so a detune of 100 gives 2^(1/12), about 1.0595.
        detuneRatio = Math.Pow(2, tone.Detune / 1200);
        cutoff = tone.Lowpass;
        highpassCoefficient = tone.Highpass > 0 ? OnePoleCoefficient(tone.Highpass) : 0f;
    }

    /// <summary>
    /// Adds the note, key held <paramref name="gate"/> seconds, onto <paramref name="target"/>,
    /// which starts at the note's first sample; whatever does not fit is left out.
    /// </summary>
    /// <returns>The number of samples written.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Render(Tone tone, double frequency, double gate, float gain, int seed, Span<float> target)
    {
        int count = Math.Min(target.Length, SampleTime.Frames(tone.Envelope.Duration(gate)));
        var voice = new ToneVoice(tone, frequency, seed);
        float volume = tone.Volume * gain;
        // Starting from silence makes the first block fade in, even if the envelope opens at full
        // level.
        float level = 0f;
        Span<float> block = stackalloc float[ControlInterval];
        for (int start = 0; start < count; start += ControlInterval)
        {
            int end = Math.Min(count, start + ControlInterval);
            Span<float> samples = block[..(end - start)];
            // The block is reused and the generators add to it, so the previous samples must go
            // first.
            samples.Clear();
            voice.UpdateControls(start / SampleRate);
            voice.Generate(samples);
            // Aims at the loudness due at the block's end. Dividing by the actual length lets a
            // short last block arrive there too: going from 0 to 0.32 over 32 samples adds 0.01
            // each.
            float slope = ((voice.Loudness(end / SampleRate, gate) * volume) - level) / samples.Length;
            Span<float> destination = target[start..end];
            for (int i = 0; i < samples.Length; i++)
            {
                destination[i] += samples[i] * level;
                level += slope;
            }
        }

        return count;
    }

    private void UpdateControls(double time)
    {
        // Vibrato bends only this local copy; the field carries the slide alone, so the wobble
        // never accumulates.
        double current = frequency;
        if (tone.VibratoDepth != 0)
        {
            current *= Math.Pow(2, tone.VibratoDepth * Math.Sin(2 * Math.PI * tone.VibratoRate * time) / 12);
        }

        // Cycles per sample, held between 1 Hz and just under half the sample rate. The field
        // itself is not clamped and keeps sliding.
        step = Math.Clamp(current, 1, SampleRate * 0.45) / SampleRate;
        frequency *= slidePerBlock;
        if (cutoff > 0)
        {
            lowpassCoefficient = OnePoleCoefficient(cutoff);
            // The coefficient is taken before the sweep moves, so the first block uses the tone's
            // own cut-off. The floor of 20 also keeps a falling sweep from reaching 0, which would
            // switch the filter off mid-note.
            cutoff = Math.Clamp(cutoff * lowpassSlidePerBlock, 20, SampleRate * 0.45);
        }
    }

    private float Loudness(double time, double gate)
    {
        float level = tone.Envelope.Level(time, gate);
        if (tone.TremoloDepth == 0)
        {
            return level;
        }

        // Swings between 1 and 1 minus the depth, starting at 1: a depth of 0.4 dips to 0.6 and
        // never lifts the level above the envelope.
        return level * (1f - (tone.TremoloDepth * 0.5f * (1f - (float)Math.Cos(2 * Math.PI * tone.TremoloRate * time))));
    }

    private void Generate(Span<float> samples)
    {
        // The string got its pitch in the constructor, so step and detune have no effect here; the
        // filters below still apply.
        if (pluck is not null)
        {
            pluck.Add(samples);
        }
        else if (tone.Detune == 0)
        {
            main.Add(tone.Wave, step, tone.Duty, random, samples, 1f);
        }
        else
        {
            main.Add(tone.Wave, step, tone.Duty, random, samples, 0.5f);
            upper.Add(tone.Wave, step * detuneRatio, tone.Duty, random, samples, 0.35f);
            lower.Add(tone.Wave, step / detuneRatio, tone.Duty, random, samples, 0.35f);
        }

        Lowpass(samples);
        Highpass(samples);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Lowpass(Span<float> samples)
    {
        if (cutoff <= 0)
        {
            return;
        }

        float coefficient = lowpassCoefficient;
        float first = low1;
        float second = low2;
        for (int i = 0; i < samples.Length; i++)
        {
            // Two equal one-pole stages in series; the second follows the value the first has just
            // reached.
            first += coefficient * (samples[i] - first);
            second += coefficient * (first - second);
            samples[i] = second;
        }

        // Kept for the next block, which would otherwise restart the filter from an old value and
        // click.
        low1 = first;
        low2 = second;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Highpass(Span<float> samples)
    {
        if (highpassCoefficient == 0)
        {
            return;
        }

        float coefficient = highpassCoefficient;
        float state = highState;
        for (int i = 0; i < samples.Length; i++)
        {
            // The state follows the low frequencies, and subtracting it leaves the highs.
            state += coefficient * (samples[i] - state);
            samples[i] -= state;
        }

        highState = state;
    }

    /// <summary>
    /// Share of the remaining distance a filter covers per sample: 0 at 0 Hz, about 0.94 at 0.45 of
    /// the sample rate, and below 1 in exact arithmetic for any finite cut-off.
    /// </summary>
    private static float OnePoleCoefficient(double cutoffHz) =>
        (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate));
}

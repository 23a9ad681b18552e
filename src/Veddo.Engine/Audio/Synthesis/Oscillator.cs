/*
 * Adds a waveform onto whatever the buffer already holds, so several sources can share it. Add
 * picks the loop for the wave, and the phase, a position within the period from 0 up to 1, is
 * stored at the end of each block so the next one continues without a jump. Square and saw correct
 * the samples next to their edges through Blep, sine reads a shared table, and noise glides
 * between random values. As a mutable struct it must be advanced in place: calling Add on a copy
 * leaves the original's phase behind.
 */
using System.Runtime.CompilerServices;
using Veddo.Engine.Services;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// One band-limited oscillator. Square and saw edges are smoothed (polyBLEP) so high notes
/// stay clean instead of buzzing with aliases. Works a block at a time, one tight loop per wave;
/// each loop keeps the phase in a local, so even an unoptimised build keeps far ahead of playback.
/// </summary>
internal struct Oscillator
{
    private const int SineSteps = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    private double phase;
    private float noiseFrom;
    private float noiseTo;

    /// <summary>
    /// The phase must lie from 0 up to but not including 1, since the loops wrap only after
    /// advancing and the sine loop uses it to index its table.
    /// </summary>
    public Oscillator(double startPhase)
    {
        phase = startPhase;
    }

    /// <summary>Adds <paramref name="into"/>.Length samples, scaled by <paramref name="gain"/>.</summary>
    /// <param name="step">Fraction of a period to advance per sample: frequency over sample rate.</param>
    public void Add(Waveform wave, double step, float duty, IRandom random, Span<float> into, float gain)
    {
        switch (wave)
        {
            case Waveform.Square:
                AddSquare(step, duty, into, gain);
                break;
            case Waveform.Saw:
                AddSaw(step, into, gain);
                break;
            case Waveform.Sine:
                AddSine(step, into, gain);
                break;
            case Waveform.Triangle:
                AddTriangle(step, into, gain);
                break;
            default:
                // Capping the step at 1 lets a single subtraction bring the phase back below 1; at
                // the cap each sample moves on to a new random value.
                AddNoise(Math.Min(step, 1), random, into, gain);
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSquare(double step, float duty, Span<float> into, float gain)
    {
        // Centre narrow pulses so they carry no offset into the mix.
        double offset = (2 * duty) - 1;
        double p = phase;
        for (int i = 0; i < into.Length; i++)
        {
            // Phase measured from the falling edge: with duty 0.25, p = 0.25 wraps to 0, and p =
            // 0.5 to 0.25.
            double fall = p + 1 - duty;
            if (fall >= 1)
            {
                fall -= 1;
            }

            // The rising edge at 0 adds its correction and the falling edge at duty subtracts it,
            // as the two jumps go opposite ways.
            double edge = (p < duty ? 1 : -1) + Blep(p, step) - Blep(fall, step);
            into[i] += gain * (float)(edge - offset);
            p += step;
            if (p >= 1)
            {
                p -= 1;
            }
        }

        phase = p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSaw(double step, Span<float> into, float gain)
    {
        double p = phase;
        for (int i = 0; i < into.Length; i++)
        {
            // The saw drops from 1 to -1 at the wrap, so the correction is subtracted: at p = 0 it
            // gives -1 + 1 = 0, the middle of the jump.
            into[i] += gain * (float)((2 * p) - 1 - Blep(p, step));
            p += step;
            if (p >= 1)
            {
                p -= 1;
            }
        }

        phase = p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSine(double step, Span<float> into, float gain)
    {
        float[] table = SineTable;
        double p = phase;
        for (int i = 0; i < into.Length; i++)
        {
            double position = p * SineSteps;
            int index = (int)position;
            float fraction = (float)(position - index);
            float from = table[index];
            // With p below 1 the index is at most 4095, so index + 1 stays within the table.
            into[i] += gain * (from + ((table[index + 1] - from) * fraction));
            p += step;
            if (p >= 1)
            {
                p -= 1;
            }
        }

        phase = p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddTriangle(double step, Span<float> into, float gain)
    {
        double p = phase;
        for (int i = 0; i < into.Length; i++)
        {
            double fromMiddle = p - 0.5;
            // Runs from 1 at p = 0 down to -1 at p = 0.5 and back. It has corners but no jumps, so
            // no edge correction is applied.
            into[i] += gain * (float)((4 * (fromMiddle < 0 ? -fromMiddle : fromMiddle)) - 1);
            p += step;
            if (p >= 1)
            {
                p -= 1;
            }
        }

        phase = p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddNoise(double step, IRandom random, Span<float> into, float gain)
    {
        for (int i = 0; i < into.Length; i++)
        {
            // Both ends start at 0, so noise is silent until the first wrap and then glides to the
            // first random value instead of stepping to it.
            into[i] += gain * (noiseFrom + ((noiseTo - noiseFrom) * (float)phase));
            phase += step;
            if (phase >= 1)
            {
                phase -= 1;
                noiseFrom = noiseTo;
                noiseTo = random.Range(-1f, 1f);
            }
        }
    }

    /// <summary>
    /// Correction for a jump of 2 at phase 0, nonzero only within one step of it. Just after the
    /// edge it rises from -1 to 0, just before it from 0 towards 1: half a step after gives -0.25,
    /// half a step before 0.25.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Blep(double t, double step)
    {
        if (t < step)
        {
            t /= step;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - step)
        {
            t = (t - 1) / step;
            return (t * t) + t + t + 1;
        }

        return 0;
    }

    private static float[] BuildSineTable()
    {
        // One extra entry closes the period, giving the last step a right-hand neighbour to
        // interpolate towards.
        var table = new float[SineSteps + 1];
        for (int i = 0; i <= SineSteps; i++)
        {
            table[i] = (float)Math.Sin(2 * Math.PI * i / SineSteps);
        }

        return table;
    }
}

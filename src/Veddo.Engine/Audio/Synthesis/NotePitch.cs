/*
 * Turns a note name into a frequency by way of its MIDI number, reporting failure for a malformed
 * name.
 */
using System.Globalization;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>Note names such as C4, F#3 or Bb5 in equal temperament, A4 = 440 Hz.</summary>
public static class NotePitch
{
    /// <summary>
    /// Semitones above C, indexed from 'A', so A is 9 and C is 0.
    /// </summary>
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7];

    public static bool TryParse(string name, out double frequency)
    {
        frequency = 0;
        if (name.Length is < 2 or > 3 || name[0] is < 'A' or > 'G')
        {
            return false;
        }

        int semitone = Semitones[name[0] - 'A'];
        int octaveAt = 1;
        if (name.Length == 3)
        {
            // 99 marks an unknown accidental, which the check below rejects; B# gives 12 and
            // passes.
            semitone += name[1] switch { '#' => 1, 'b' => -1, _ => 99 };
            octaveAt = 2;
        }

        if (semitone > 12 || !int.TryParse(name.AsSpan(octaveAt), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 8)
        {
            return false;
        }

        int midi = (12 * (octave + 1)) + semitone;
        // A4 gives 12 * 5 + 9 = 69, hence 440.
        frequency = 440 * Math.Pow(2, (midi - 69) / 12.0);
        return true;
    }
}

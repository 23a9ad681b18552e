/*
 * Turns a channel's expanded tokens into notes timed in beats, in a single pass. Read looks one
 * token ahead for a duration, then Play places the token at the running beat and moves the beat on
 * by the current length. That length carries over until another duration changes it, while
 * chordStart remembers where the latest strike began so that a hold can lengthen it. Faults go to
 * the ParseContext and reading continues, so one pass can report several.
 */
using System.Globalization;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// Reads a channel's written-out note line into timed notes. Each note, chord, hit, rest or
/// hold may be followed by a duration, which also becomes the duration of what follows.
/// </summary>
internal sealed class NoteReader
{
    private const double DefaultBeats = 1;

    private readonly ParseContext context;
    private readonly Instrument instrument;
    private readonly List<NoteEvent> notes = new();
    private double beat;
    private double length = DefaultBeats;
    /// <summary>
    /// Index in notes of the latest strike's first note; -1 at the start and after a rest, when
    /// there is nothing to hold.
    /// </summary>
    private int chordStart = -1;

    private NoteReader(ParseContext context, Instrument instrument)
    {
        this.context = context;
        this.instrument = instrument;
    }

    /// <summary>The notes and the channel's length in beats.</summary>
    public static (List<NoteEvent> Notes, double Beats) Read(ParseContext context, Instrument instrument, List<ScoreToken> tokens)
    {
        var reader = new NoteReader(context, instrument);
        for (int i = 0; i < tokens.Count; i++)
        {
            ScoreToken token = tokens[i];
            if (LooksLikeDuration(token.Text))
            {
                context.Error(token.Line, $"duration '{token.Text}' must follow a note, a rest or a hold");
                continue;
            }

            // The duration is read before its token is played because it applies to that token
            // too. A malformed one is reported and leaves the earlier length in force.
            if (i + 1 < tokens.Count && LooksLikeDuration(tokens[i + 1].Text))
            {
                i++;
                reader.ReadDuration(tokens[i]);
            }

            reader.Play(token);
        }

        return (reader.notes, reader.beat);
    }

    /// <summary>Beats of a written duration: 4 a quarter, 8 an eighth, "4." dotted, "8t" a triplet.</summary>
    public static bool TryDuration(string text, out double beats)
    {
        beats = 0;
        // The suffix sets the factor and is cut off before the number is parsed: "4." gives 4 / 4
        // * 1.5 = 1.5 beats, "8t" gives 4 / 8 * 2 / 3, a third of a beat.
        double factor = text.EndsWith('.') ? 1.5 : text.EndsWith('t') ? 2.0 / 3 : 1;
        string digits = factor == 1 ? text : text[..^1];
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value is not (1 or 2 or 4 or 8 or 16 or 32 or 64))
        {
            return false;
        }

        beats = 4.0 / value * factor;
        return true;
    }

    /// <summary>
    /// Pitches start with a letter, so a leading digit is enough to tell a duration. The text must
    /// not be empty.
    /// </summary>
    private static bool LooksLikeDuration(string text) => char.IsAsciiDigit(text[0]);

    private void ReadDuration(ScoreToken token)
    {
        if (TryDuration(token.Text, out double beats))
        {
            length = beats;
        }
        else
        {
            context.Error(token.Line, $"'{token.Text}' is not a duration: use 1, 2, 4, 8, 16, 32 or 64, with '.' for dotted or 't' for triplet");
        }
    }

    private void Play(ScoreToken token)
    {
        switch (token.Text)
        {
            case "-":
                chordStart = -1;
                break;
            case "~":
                Hold(token);
                break;
            default:
                Strike(token);
                break;
        }

        // Time moves on even for a faulty token, so the notes after it keep their place and the
        // channel its length.
        beat += length;
    }

    private void Hold(ScoreToken token)
    {
        if (chordStart < 0)
        {
            context.Error(token.Line, "'~' has no note before it to hold");
            return;
        }

        // Each note of the chord grows: "C4+E4 4 ~ 8" makes both 1 + 0.5 = 1.5 beats long. If the
        // strike yielded no valid note, chordStart equals notes.Count and the loop does nothing,
        // so the hold adds no second error.
        for (int i = chordStart; i < notes.Count; i++)
        {
            notes[i] = notes[i] with { Length = notes[i].Length + length };
        }
    }

    /// <summary>
    /// Notes joined by '+' share start and length; a faulty one is reported and left out while the
    /// others still sound.
    /// </summary>
    private void Strike(ScoreToken token)
    {
        chordStart = notes.Count;
        foreach (string part in token.Text.Split('+'))
        {
            if (TryNote(token.Line, part, out double frequency, out float velocity))
            {
                notes.Add(new NoteEvent(beat, length, frequency, velocity));
            }
        }
    }

    private bool TryNote(int line, string text, out double frequency, out float velocity)
    {
        velocity = 1f;
        int at = text.IndexOf('@');
        string pitch = at < 0 ? text : text[..at];
        if (at >= 0 && !TryVelocity(text[(at + 1)..], out velocity))
        {
            context.Error(line, $"the loudness after '@' in '{text}' must be a number from 0 to 1");
            frequency = 0;
            return false;
        }

        return TryPitch(line, pitch, out frequency);
    }

    private bool TryPitch(int line, string pitch, out double frequency)
    {
        if (pitch == "x")
        {
            frequency = instrument.Frequency;
            if (frequency > 0)
            {
                return true;
            }

            context.Error(line, $"'x' plays the instrument's freq, but '{instrument.Name}' has none");
            return false;
        }

        if (NotePitch.TryParse(pitch, out frequency))
        {
            return true;
        }

        context.Error(line, $"'{pitch}' is not a note (such as C4, F#3, Bb5), a hit 'x', a rest '-' or a hold '~'");
        return false;
    }

    /// <summary>
    /// Only digits and a decimal point are accepted, so signs, exponents and spaces fail, as does
    /// anything above 1.
    /// </summary>
    private static bool TryVelocity(string text, out float velocity) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out velocity) && velocity is >= 0 and <= 1;
}

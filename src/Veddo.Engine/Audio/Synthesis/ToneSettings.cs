/*
 * Adds the keys that edit a Tone to a settings table whose entries act on some owner type T. The
 * caller supplies get and set, so one list of keys and ranges serves different owners. The return
 * values of the registrations are dropped, so this relies on the table being changed in place
 * before it is returned.
 */
namespace Veddo.Engine.Audio.Synthesis;

/// <summary>The keys that shape a <see cref="Tone"/>, shared by sound layers and instruments.</summary>
internal static class ToneSettings
{
    public static SettingTable<T> WithToneKeys<T>(this SettingTable<T> table, Func<T, Tone> get, Func<T, Tone, T> set)
    {
        // Tone is immutable: apply returns an altered copy, which set must put back into the
        // owner.
        SettingTable<T> Tone(string key, float min, float max, Func<Tone, float, Tone> apply) =>
            table.Number(key, min, max, (owner, v) => set(owner, apply(get(owner), v)));

        // Goes through two nested copies, envelope then tone. The key's text picks the upper
        // limit: 1 for sustain_level, 10 for the others.
        SettingTable<T> Shape(string key, Func<Envelope, float, Envelope> apply) =>
            Tone(key, 0, key == "sustain_level" ? 1 : 10, (t, v) => t with { Envelope = apply(t.Envelope, v) });

        table.Choice<Waveform>("wave", (owner, v) => set(owner, get(owner) with { Wave = v }));
        Tone("duty", 0.05f, 0.95f, (t, v) => t with { Duty = v });
        Tone("volume", 0, 1, (t, v) => t with { Volume = v });
        Tone("slide", -24, 24, (t, v) => t with { Slide = v });
        Tone("vibrato_depth", 0, 12, (t, v) => t with { VibratoDepth = v });
        Tone("vibrato_rate", 0, 50, (t, v) => t with { VibratoRate = v });
        Tone("tremolo_depth", 0, 1, (t, v) => t with { TremoloDepth = v });
        Tone("tremolo_rate", 0, 100, (t, v) => t with { TremoloRate = v });
        Tone("lowpass", 0, 20000, (t, v) => t with { Lowpass = v });
        Tone("lowpass_slide", -24, 24, (t, v) => t with { LowpassSlide = v });
        Tone("highpass", 0, 20000, (t, v) => t with { Highpass = v });
        Tone("detune", 0, 100, (t, v) => t with { Detune = v });
        Shape("attack", (e, v) => e with { Attack = v });
        Shape("decay", (e, v) => e with { Decay = v });
        Shape("sustain_level", (e, v) => e with { SustainLevel = v });
        Shape("release", (e, v) => e with { Release = v });
        return table;
    }
}

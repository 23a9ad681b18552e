/*
 * Builds a SfxDefinition line by line, gathering errors in a ParseContext so that one bad line
 * does not stop the reading. Settings above the first [layer] go to the scope of the sound, later
 * ones to the scope of the newest layer. Checks that need the whole text run once the lines are
 * read, and only then are the finished layers put into the sound.
 */
namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// Reads a sound effect from the small key = value format of the .sfx files. The format is
/// described at the top of content/sounds/coin.sfx.
/// </summary>
public static class SfxParser
{
    /// <summary>
    /// Shared by all calls to Parse, which works because the setters copy the record instead of
    /// changing it. Both ends of a range are accepted.
    /// </summary>
    private static readonly SettingTable<SfxDefinition> SoundKeys = new SettingTable<SfxDefinition>()
        .Number("volume", 0, 2, (s, v) => s with { Volume = v })
        .Flag("loop", (s, v) => s with { Loop = v })
        .Number("echo", 0, 1, (s, v) => s with { Echo = v })
        .Number("echo_feedback", 0, 0.9f, (s, v) => s with { EchoFeedback = v })
        .Integer("seed", 0, 1_000_000, (s, v) => s with { Seed = v });

    private static readonly SettingTable<SfxLayer> LayerKeys = new SettingTable<SfxLayer>()
        .Number("start", 0, 10, (l, v) => l with { Start = v })
        .Number("freq", 1, 20000, (l, v) => l with { Frequency = v })
        .Number("sustain", 0, 10, (l, v) => l with { Sustain = v })
        .WithToneKeys(l => l.Tone, (l, t) => l with { Tone = t });

    /// <param name="name">The sound's name, usually the file name without extension.</param>
    /// <param name="fileName">Shown in errors.</param>
    public static ParseResult<SfxDefinition> Parse(string name, string text, string fileName)
    {
        var context = new ParseContext(fileName);
        var sound = new SettingScope<SfxDefinition>(SoundKeys, new SfxDefinition { Name = name, Seed = StableSeed(name) }, 1);
        var layers = new List<SettingScope<SfxLayer>>();
        foreach (SourceLine line in SourceLine.Split(text))
        {
            ReadLine(context, line, sound, layers);
        }

        if (layers.Count == 0)
        {
            context.Error(1, "a sound needs at least one [layer]");
        }

        foreach (SettingScope<SfxLayer> layer in layers)
        {
            // Can only be judged after the last line, as the keys of a layer come in any order.
            // End equals Start when the envelope lasts no time at all for the layer's gate,
            // whatever the start is.
            if (layer.Value.End <= layer.Value.Start)
            {
                context.Error(layer.Line, "this layer makes no sound: give it a sustain or a release");
            }
        }

        return context.Result(sound.Value with { Layers = layers.ConvertAll(l => l.Value) });
    }

    /// <summary>The same name always gives the same seed, unlike string.GetHashCode.</summary>
    public static int StableSeed(string name)
    {
        // An FNV-1a hash taken over UTF-16 units rather than bytes; it relies on the uint product
        // wrapping on overflow. Changing a constant would give every sound without a seed key
        // different noise.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619;
        }

        // The remainder runs from 0 to 999,999, which lies within the range the seed key accepts.
        return (int)(hash % 1_000_000);
    }

    private static void ReadLine(ParseContext context, SourceLine line, SettingScope<SfxDefinition> sound, List<SettingScope<SfxLayer>> layers)
    {
        if (line.TryHeader(out string kind, out string title))
        {
            if (kind != "layer" || title.Length != 0)
            {
                context.Error(line.Number, $"unknown section '{line.Text}': a sound has only [layer] sections");
            }

            // A misnamed section is still read as a layer, so its lines raise no further errors.
            layers.Add(new SettingScope<SfxLayer>(LayerKeys, new SfxLayer(), line.Number));
            return;
        }

        if (!line.TrySetting(out string key, out string value))
        {
            context.Error(line.Number, $"expected 'key = value' or '[layer]', not '{line.Text}'");
            return;
        }

        // There is no way back to the sound's own keys after a [layer]. A bad or repeated value
        // still counts as taken, so it is reported once and not again as an unknown key.
        bool taken = layers.Count > 0
            ? layers[^1].TrySet(context, line.Number, key, value)
            : sound.TrySet(context, line.Number, key, value);
        if (!taken)
        {
            context.Error(line.Number, UnknownKey(key, layers.Count > 0));
        }
    }

    /// <summary>
    /// Looks the key up in the other section's table, so that a key which is merely misplaced gets
    /// a hint where to move it.
    /// </summary>
    private static string UnknownKey(string key, bool inLayer)
    {
        if (!inLayer && LayerKeys.Contains(key))
        {
            return $"'{key}' belongs in a [layer] section";
        }

        if (inLayer && SoundKeys.Contains(key))
        {
            return $"'{key}' applies to the whole sound: put it above the first [layer]";
        }

        return $"unknown key '{key}'";
    }
}

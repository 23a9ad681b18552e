/*
 * Turns the JSON of one clip into an AnimationClip. Read takes the name first, then adds the
 * tracks and the events, and settles the length last, because a clip that gives none is measured
 * from what was added. The property of a track picks the shape its keys must have: sprite, on/off
 * or number. Malformed data throws AnimationDataException, while unknown fields only go to the
 * context as warnings. The reader itself holds just the context, which supplies the library of
 * clips and the sprite lookup.
 */
using System.Text.Json;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Animation;

/// <summary>Reads clips: tracks of keys or sprite frames, and events.</summary>
internal sealed class ClipReader
{
    // A sprite series stops at the first missing number; this only guards against a lookup that never says no.
    private const int MaxSeriesFrames = 1000;
    /// <summary>
    /// The three field lists feed WarnUnknownFields, so a field that the reader starts to use must
    /// be added here as well, or clips that use it draw a warning.
    /// </summary>
    private static readonly string[] ClipFields = { "name", "length", "loop", "frameRate", "tracks", "events" };
    private static readonly string[] TrackFields = { "path", "property", "keys", "interpolation", "frames", "fps" };
    private static readonly string[] EventFields = { "time", "function", "float", "int", "string" };

    private readonly LoadContext context;

    public ClipReader(LoadContext context) => this.context = context;

    /// <summary>
    /// The clip is returned, not added to the library here. The check for a taken name looks only
    /// at clips the library already holds.
    /// </summary>
    public AnimationClip Read(JsonElement element, string where)
    {
        JsonFields.Object(element, where);
        string name = JsonFields.RequiredString(element, "name");
        if (context.Library.FindClip(name) != null)
        {
            throw new AnimationDataException($"a clip '{name}' is already loaded");
        }

        string here = $"clip '{name}'";
        context.WarnUnknownFields(element, here, ClipFields);
        // Stays null when the clip gives no rate, although the clip itself then gets 60. Sprite
        // tracks receive the null, so a frame list without its own 'fps' is refused instead of
        // silently playing at 60.
        float? frameRate = element.TryGetProperty("frameRate", out var rate) ? Positive(JsonFields.Number(rate, "frameRate"), "frameRate") : null;
        var clip = new AnimationClip(name, 0f, JsonFields.OptionalBool(element, "loop", false)) { FrameRate = frameRate ?? 60f };
        // ReadTrack finishes before AddTrack runs, so a track that throws leaves nothing half-read
        // in the clip. The same holds for events.
        context.Each(JsonFields.OptionalArray(element, "tracks"), $"{here} tracks", (track, at) => clip.AddTrack(ReadTrack(track, at, frameRate)));
        context.Each(JsonFields.OptionalArray(element, "events"), $"{here} events", (e, at) => clip.AddEvent(ReadEvent(e, at)));
        // Must follow the tracks and events, since NaturalLength measures them. A given length
        // wins even when it is shorter than the keys, and 0 is accepted.
        clip.Length = element.TryGetProperty("length", out var length) ? NotNegative(JsonFields.Number(length, "length"), "length") : NaturalLength(clip);
        return clip;
    }

    /// <summary>
    /// The latest end of a track or time of an event. With a track ending at 0.8 and an event at
    /// 1.2 the clip lasts 1.2 seconds; with neither it stays 0.
    /// </summary>
    private static float NaturalLength(AnimationClip clip)
    {
        float end = 0f;
        foreach (var track in clip.Tracks)
        {
            end = MathF.Max(end, track.EndTime);
        }

        foreach (var e in clip.Events)
        {
            end = MathF.Max(end, e.Time);
        }

        return end;
    }

    private AnimationTrack ReadTrack(JsonElement element, string where, float? clipFrameRate)
    {
        JsonFields.Object(element, where);
        context.WarnUnknownFields(element, where, TrackFields);
        string path = JsonFields.OptionalString(element, "path") ?? "";
        var property = ParseProperty(JsonFields.RequiredString(element, "property"));
        return property switch
        {
            AnimatedProperty.Sprite => ReadSpriteTrack(element, path, clipFrameRate),
            AnimatedProperty.Active => new ActiveTrack(path, Keys(element, ReadActiveKey)),
            _ => ReadFloatTrack(element, path, property),
        };
    }

    private static AnimatedProperty ParseProperty(string text)
    {
        // Enum.TryParse also accepts numbers, so "3" would pass as a property without a name.
        // Requiring a letter first rules that out; letter case does not matter.
        if (text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse<AnimatedProperty>(text, ignoreCase: true, out var property))
        {
            return property;
        }

        throw new AnimationDataException($"unknown property '{text}' (known: {string.Join(", ", Enum.GetNames<AnimatedProperty>())})");
    }

    /// <summary>
    /// Sprites come either as evenly spaced 'frames' or as timed 'keys'. When 'frames' is there,
    /// 'keys' is not read.
    /// </summary>
    private SpriteTrack ReadSpriteTrack(JsonElement element, string path, float? clipFrameRate)
    {
        if (!element.TryGetProperty("frames", out var frames))
        {
            return new SpriteTrack(path, Keys(element, ReadSpriteKey));
        }

        // The track's own rate comes before the clip's: with 'fps' 12 in a clip of frameRate 24,
        // the frames run at 12.
        float fps = element.TryGetProperty("fps", out var rate)
            ? Positive(JsonFields.Number(rate, "fps"), "fps")
            : clipFrameRate ?? throw new AnimationDataException("sprite frames need 'fps' or the clip's 'frameRate'");
        // A single string names a numbered series, an array names its sprites one by one. ToList
        // runs the lookups here, so a missing sprite throws before the track is built.
        var sprites = frames.ValueKind switch
        {
            JsonValueKind.String => Series(frames.GetString()!),
            JsonValueKind.Array => frames.EnumerateArray().Select(f => Sprite(f.ValueKind == JsonValueKind.String ? f.GetString()! : throw new AnimationDataException("'frames' must list sprite names"))).ToList(),
            _ => throw new AnimationDataException("'frames' must be a sprite series name or a list of sprite names"),
        };
        return SpriteTrack.FromSeries(path, sprites, fps);
    }

    private List<Sprite> Series(string name)
    {
        var sprites = new List<Sprite>();
        // The count doubles as the next number to look up. With run/0, run/1 and run/3 loaded,
        // "run" gives two sprites, because the lookup of run/2 ends the series.
        while (sprites.Count < MaxSeriesFrames && context.Sprites($"{name}/{sprites.Count}") is { } sprite)
        {
            sprites.Add(sprite);
        }

        return sprites.Count > 0 ? sprites : throw new AnimationDataException($"no sprite '{name}/0' starts the series '{name}'");
    }

    /// <summary>
    /// For sprites asked for by name, where a failed lookup is an error; in Series it merely marks
    /// the end.
    /// </summary>
    private Sprite Sprite(string name) => context.Sprites(name) ?? throw new AnimationDataException($"no sprite '{name}'");

    private static FloatTrack ReadFloatTrack(JsonElement element, string path, AnimatedProperty property)
    {
        var keys = Keys(element, Numbers);
        // Keys has refused an empty list, so All cannot hold for want of keys. Four numbers carry
        // their own slopes, and 'interpolation' is not read for them.
        if (keys.All(k => k.Length == 4))
        {
            return new FloatTrack(path, property, keys.Select(k => new ClipKey(k[0], k[1], k[2], k[3])));
        }

        if (keys.Any(k => k.Length == 4))
        {
            throw new AnimationDataException("keys must all be [time, value] or all [time, value, in, out]");
        }

        // Numbers lets through only lengths 2 and 4, and a list holding any 4 has been dealt with
        // above, so here each key is a [time, value] pair.
        var interpolation = ParseInterpolation(JsonFields.OptionalString(element, "interpolation") ?? "linear");
        return new FloatTrack(path, property, keys.Select(k => (k[0], k[1])).ToArray(), interpolation);
    }

    private static KeyInterpolation ParseInterpolation(string text) =>
        text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse<KeyInterpolation>(text, ignoreCase: true, out var interpolation)
            ? interpolation
            : throw new AnimationDataException($"unknown interpolation '{text}' (linear, smooth or step)");

    /// <summary>
    /// Shared by the three kinds of track, which differ only in readKey. ToList reads the keys at
    /// once, so a bad key throws here and not later, when the track walks the list.
    /// </summary>
    private static List<T> Keys<T>(JsonElement element, Func<JsonElement, T> readKey)
    {
        var keys = JsonFields.OptionalArray(element, "keys").Select(readKey).ToList();
        return keys.Count > 0 ? keys : throw new AnimationDataException("a track needs 'keys' (or, for sprites, 'frames')");
    }

    /// <summary>
    /// The order of the numbers is kept, and ReadFloatTrack relies on it: time, value, arriving
    /// slope, leaving slope.
    /// </summary>
    private static float[] Numbers(JsonElement key)
    {
        if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() is not (2 or 4))
        {
            throw new AnimationDataException($"a key must be [time, value] or [time, value, in, out], not {key.GetRawText()}");
        }

        return key.EnumerateArray().Select(n => JsonFields.Number(n, "key")).ToArray();
    }

    private StepKey<Sprite?> ReadSpriteKey(JsonElement key)
    {
        var (time, value) = Pair(key, "[time, \"sprite name\"]");
        return value.ValueKind == JsonValueKind.String
            ? new StepKey<Sprite?>(time, Sprite(value.GetString()!))
            : throw new AnimationDataException($"a sprite key must be [time, \"sprite name\"], not {key.GetRawText()}");
    }

    private static StepKey<bool> ReadActiveKey(JsonElement key)
    {
        var (time, value) = Pair(key, "[time, true or false]");
        return value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? new StepKey<bool>(time, value.GetBoolean())
            : throw new AnimationDataException($"an on/off key must be [time, true or false], not {key.GetRawText()}");
    }

    /// <summary>
    /// Checks the shape and the time only. The value is returned as raw JSON, and the caller must
    /// check its kind before reading it.
    /// </summary>
    private static (float Time, JsonElement Value) Pair(JsonElement key, string shape)
    {
        if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2)
        {
            throw new AnimationDataException($"a key must be {shape}, not {key.GetRawText()}");
        }

        return (JsonFields.Number(key[0], "key time"), key[1]);
    }

    private AnimationEvent ReadEvent(JsonElement element, string where)
    {
        JsonFields.Object(element, where);
        context.WarnUnknownFields(element, where, EventFields);
        int intParameter = 0;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 or 3000000000, which do not fit an int; without the field the parameter
        // stays 0.
        if (element.TryGetProperty("int", out var integer) && (integer.ValueKind != JsonValueKind.Number || !integer.TryGetInt32(out intParameter)))
        {
            throw new AnimationDataException("'int' must be a whole number");
        }

        return new AnimationEvent(NotNegative(JsonFields.RequiredFloat(element, "time"), "time"), JsonFields.RequiredString(element, "function"))
        {
            FloatParameter = JsonFields.OptionalFloat(element, "float", 0f),
            IntParameter = intParameter,
            StringParameter = JsonFields.OptionalString(element, "string") ?? "",
        };
    }

    /// <summary>
    /// Written as the condition to pass, so NaN, which fails any comparison, is refused too.
    /// NotNegative works the same way but lets 0 through.
    /// </summary>
    private static float Positive(float value, string what) =>
        value > 0f ? value : throw new AnimationDataException($"'{what}' must be above 0");

    private static float NotNegative(float value, string what) =>
        value >= 0f ? value : throw new AnimationDataException($"'{what}' must not be negative");
}

/*
 * Turns JSON into a Curve and rejects unknown fields and malformed values with a FormatException.
 * Parse opens a document from text and hands its root to Read, which also serves callers that
 * already hold an element. Read sends each property to ReadKeys or ReadWrapMode, and ReadKeys
 * builds each key through ReadKey, Finite and Tangent. Nothing is kept between calls, and sorting
 * by time is left to the Curve constructor.
 */
using System.Text.Json;

namespace Veddo.Engine.Mathematics;

/// <summary>
/// The data form of a curve: <c>{"keys":[[time, value], [time, value, inTangent, outTangent], ...],
/// "pre":"Clamp", "post":"Loop"}</c>. Two numbers give flat tangents; a tangent may be "Infinity" or
/// "-Infinity" for a step. The wrap modes are optional (Clamp) and read without regard to case.
/// </summary>
public static class CurveJson
{
    /// <summary>Throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static Curve Parse(string json)
    {
        try
        {
            // Disposing the document on return is harmless to the result, because the curve holds
            // only numbers and wrap modes, no JsonElement.
            using var document = JsonDocument.Parse(json);
            return Read(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException("A curve is not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>Reads a curve inside a larger document; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static Curve Read(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("A curve must be an object with \"keys\".");
        }

        Keyframe[]? keys = null;
        var pre = WrapMode.Clamp;
        var post = WrapMode.Clamp;
        // Field names are case-sensitive, and a repeated field overwrites the earlier one:
        // "pre":"Loop" followed by "pre":"Clamp" gives Clamp.
        foreach (var property in element.EnumerateObject())
        {
            switch (property.Name)
            {
                case "keys": keys = ReadKeys(property.Value); break;
                case "pre": pre = ReadWrapMode(property.Value); break;
                case "post": post = ReadWrapMode(property.Value); break;
                default: throw new FormatException($"A curve has no field \"{property.Name}\".");
            }
        }

        // Only a missing field fails here; an empty array gives a curve with no keys, which
        // evaluates to 0.
        if (keys is null)
        {
            throw new FormatException("A curve needs \"keys\".");
        }

        return new Curve(keys) { PreWrapMode = pre, PostWrapMode = post };
    }

    private static Keyframe[] ReadKeys(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("A curve's \"keys\" must be an array of keys.");
        }

        var keys = new Keyframe[element.GetArrayLength()];
        int i = 0;
        foreach (var key in element.EnumerateArray())
        {
            keys[i] = ReadKey(key, i);
            i++;
        }

        return keys;
    }

    private static Keyframe ReadKey(JsonElement key, int index)
    {
        // Anything but an array counts as 0 entries, so it gets the same error as a key of one or
        // three.
        int count = key.ValueKind == JsonValueKind.Array ? key.GetArrayLength() : 0;
        if (count != 2 && count != 4)
        {
            throw new FormatException($"Curve key {index} must be [time, value] or [time, value, inTangent, outTangent].");
        }

        float time = Finite(key[0], index);
        float value = Finite(key[1], index);
        return count == 2
            ? new Keyframe(time, value)
            : new Keyframe(time, value, Tangent(key[2], index), Tangent(key[3], index));
    }

    private static float Finite(JsonElement element, int index)
    {
        // The finite check matters because a number too large for a float, such as 1e39, can be
        // read as infinity.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float value) && float.IsFinite(value))
        {
            return value;
        }

        throw new FormatException($"Curve key {index}: time and value must be finite numbers, not {element.GetRawText()}.");
    }

    private static float Tangent(JsonElement element, int index)
    {
        // Infinity is legal in a tangent, so unlike Finite this makes no finite check; the two
        // strings below must match case exactly.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float slope))
        {
            return slope;
        }

        string? text = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        return text switch
        {
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => throw new FormatException(
                $"Curve key {index}: a tangent must be a number, \"Infinity\" or \"-Infinity\", not {element.GetRawText()}."),
        };
    }

    private static WrapMode ReadWrapMode(JsonElement element)
    {
        // A value that isn't a string becomes null, which matches no mode and so reaches the
        // throw.
        string? name = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        foreach (var mode in Enum.GetValues<WrapMode>())
        {
            // Comparing names keeps out numeric text such as "1", which Enum.TryParse would
            // accept.
            if (string.Equals(name, mode.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                return mode;
            }
        }

        throw new FormatException($"A curve's wrap mode must be Clamp, Loop or PingPong, not {element.GetRawText()}.");
    }
}

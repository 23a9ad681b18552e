/*
 * Checks the kind of each JSON value before reading it, and throws AnimationDataException with the
 * field's name when it does not fit. LoadContext.Each catches that exception, reports it and skips
 * the item. The optional reads fall back only when the field is absent: a present value of the
 * wrong kind still throws.
 */
using System.Globalization;
using System.Text.Json;

namespace Veddo.Engine.Animation;

/// <summary>Typed reads of animation data fields; a wrong type or a missing field throws with its name.</summary>
internal static class JsonFields
{
    /// <summary>
    /// Returns the element so that a caller can check and use it in one expression. The field reads
    /// below need an object, as TryGetProperty throws on other kinds.
    /// </summary>
    public static JsonElement Object(JsonElement element, string what)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new AnimationDataException($"{what} must be an object");
        }

        return element;
    }

    /// <summary>Names of fields that are not among <paramref name="known"/>, for a warning each.</summary>
    public static IEnumerable<string> Unknown(JsonElement obj, string[] known)
    {
        // Runs only as the caller enumerates, so the JSON document must not be disposed before
        // then. Names are compared with case.
        foreach (var property in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                yield return property.Name;
            }
        }
    }

    /// <summary>
    /// A JSON null counts as missing here, but an empty text does not.
    /// </summary>
    public static string RequiredString(JsonElement obj, string name) =>
        OptionalString(obj, name) ?? throw new AnimationDataException($"'{name}' is missing");

    public static string? OptionalString(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw new AnimationDataException($"'{name}' must be text");
    }

    /// <summary>
    /// A JSON null is a present field, so it fails as not being a number rather than as missing.
    /// </summary>
    public static float RequiredFloat(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) ? Number(value, name) : throw new AnimationDataException($"'{name}' is missing");

    public static float OptionalFloat(JsonElement obj, string name, float absent) =>
        obj.TryGetProperty(name, out var value) ? Number(value, name) : absent;

    public static bool OptionalBool(JsonElement obj, string name, bool absent)
    {
        if (!obj.TryGetProperty(name, out var value))
        {
            return absent;
        }

        // There is no conversion: the text "true" and the number 1 both throw.
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new AnimationDataException($"'{name}' must be true or false"),
        };
    }

    public static IEnumerable<JsonElement> OptionalArray(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var value))
        {
            return Array.Empty<JsonElement>();
        }

        // A single value is not taken as a list of one, and the items' own kinds are left for the
        // caller to check.
        return value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : throw new AnimationDataException($"'{name}' must be a list");
    }

    public static float Number(JsonElement value, string what)
    {
        // The kind comes first because TryGetSingle throws on anything but a number. The finite
        // check refuses a literal such as 1e999 that reads as infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number) || !float.IsFinite(number))
        {
            throw new AnimationDataException($"'{what}' must be a number");
        }

        return number;
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on every machine. Thousands separators are not
    /// allowed, so "1,5" is refused, and "NaN" parses but fails the finite check.
    /// </summary>
    public static float ParseNumber(string text, string what) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number)
            ? number
            : throw new AnimationDataException($"'{text}' in {what} is not a number");
}

namespace Veddo.Engine.Services;

/// <summary>
/// What the keys of a preferences file must hold. A checksum only proves the file is the one that was written; a
/// file written whole but wrong (an older version, a hand edit) is caught here. A known key of another type makes
/// the file damaged, so its backup is tried; a count below its floor, or a float that is not finite, loads as the
/// key's default. Keys the schema does not name are kept as they are.
/// </summary>
public sealed class PreferenceSchema
{
    private readonly Dictionary<string, (PreferenceKind Kind, int Minimum)> rules = new(StringComparer.Ordinal);

    /// <summary>A schema that names no key: any well-formed file loads.</summary>
    public static PreferenceSchema Any => new();

    public PreferenceSchema Int(string key, int minimum = int.MinValue)
    {
        rules[key] = (PreferenceKind.Int, minimum);
        return this;
    }

    /// <summary>A count: never negative.</summary>
    public PreferenceSchema Count(string key) => Int(key, 0);

    public PreferenceSchema Float(string key)
    {
        rules[key] = (PreferenceKind.Float, 0);
        return this;
    }

    public PreferenceSchema String(string key)
    {
        rules[key] = (PreferenceKind.String, 0);
        return this;
    }

    /// <summary>
    /// Null when the values fit, else why the file is damaged. Values out of range are removed, so reads give the
    /// key's default, and their keys added to <paramref name="reset"/>.
    /// </summary>
    internal string? Check(Dictionary<string, PreferenceValue> values, List<string> reset)
    {
        foreach (var (key, value) in values)
        {
            bool known = rules.TryGetValue(key, out var rule);
            if (known && rule.Kind != value.Kind)
            {
                return $"'{key}' holds {Name(value.Kind)} instead of {Name(rule.Kind)}";
            }

            bool outOfRange = value.Kind == PreferenceKind.Float
                ? !float.IsFinite(value.Float)
                : known && value.Kind == PreferenceKind.Int && value.Int < rule.Minimum;
            if (outOfRange)
            {
                reset.Add(key);
            }
        }

        foreach (string key in reset)
        {
            values.Remove(key);
        }

        return null;
    }

    private static string Name(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "a whole number",
        PreferenceKind.Float => "a number",
        _ => "text",
    };
}

/*
 * Turns the text of one setting into a changed value through a dictionary of setters, one for each
 * key. The adding methods return the table itself so that calls chain, and adding a key twice
 * throws. SettingScope asks Contains before Apply, which throws on a key that was never added. A
 * refused text leaves the target as it was and comes back as a message.
 */
using System.Globalization;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// The keys a section of a sound or music file accepts, each with its kind of value, its range
/// and how it changes the immutable value being built.
/// </summary>
internal sealed class SettingTable<T>
{
    /// <summary>
    /// The target goes by ref because apply returns a new value, which the setter has to write back
    /// into the caller's variable.
    /// </summary>
    private delegate string? Setter(ref T target, string key, string value);

    private readonly Dictionary<string, Setter> setters = new(StringComparer.Ordinal);

    public bool Contains(string key) => setters.ContainsKey(key);

    public SettingTable<T> Number(string key, float min, float max, Func<T, float, T> apply) =>
        AddNumber(key, min, max, whole: false, apply);

    /// <summary>
    /// ParseNumber has refused fractions and values out of range before the cast. Bounds and value
    /// pass through float, which holds every whole number only up to 16,777,216, so a wider range
    /// would be rounded.
    /// </summary>
    public SettingTable<T> Integer(string key, int min, int max, Func<T, int, T> apply) =>
        AddNumber(key, min, max, whole: true, (target, number) => apply(target, (int)number));

    public SettingTable<T> Flag(string key, Func<T, bool, T> apply)
    {
        setters.Add(key, (ref T target, string name, string text) =>
        {
            if (text is not ("true" or "false"))
            {
                return $"'{name}' must be true or false, not '{text}'";
            }

            target = apply(target, text == "true");
            return null;
        });
        return this;
    }

    public SettingTable<T> Choice<TEnum>(string key, Func<T, TEnum, T> apply)
        where TEnum : struct, Enum
    {
        string[] names = Enum.GetNames<TEnum>();
        string list = string.Join(", ", names).ToLowerInvariant();
        setters.Add(key, (ref T target, string name, string text) =>
        {
            // Only names match, in any letter case; the number behind an enum member is refused.
            int index = Array.FindIndex(names, n => n.Equals(text, StringComparison.OrdinalIgnoreCase));
            if (index < 0)
            {
                return $"'{name}' must be one of {list}, not '{text}'";
            }

            // GetNames and GetValues sort alike, by the members' underlying values, so an index
            // into one fits the other.
            target = apply(target, Enum.GetValues<TEnum>()[index]);
            return null;
        });
        return this;
    }

    private SettingTable<T> AddNumber(string key, float min, float max, bool whole, Func<T, float, T> apply)
    {
        setters.Add(key, (ref T target, string name, string text) =>
        {
            string? error = ParseNumber(name, text, min, max, whole, out float number);
            if (error is null)
            {
                target = apply(target, number);
            }

            return error;
        });
        return this;
    }

    /// <summary>Applies one setting; returns the error, or null when the value was taken.</summary>
    public string? Apply(ref T target, string key, string value) => setters[key](ref target, key, value);

    private static string? ParseNumber(string key, string text, float min, float max, bool whole, out float number)
    {
        // The invariant culture keeps the decimal point the same on every machine, and 1e3 reads
        // as 1000. NaN has to be refused here, since both range comparisons below are false for
        // it.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number) || !float.IsFinite(number))
        {
            return $"'{key}' needs a number, not '{text}'";
        }

        // 2.0 passes as whole, 2.5 does not.
        if (whole && number != MathF.Floor(number))
        {
            return $"'{key}' needs a whole number, not '{text}'";
        }

        if (number < min || number > max)
        {
            return $"'{key}' must be from {Format(min)} to {Format(max)}, not {text}";
        }

        return null;
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}

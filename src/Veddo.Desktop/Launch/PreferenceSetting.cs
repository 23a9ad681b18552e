using System.Globalization;
using Veddo.Engine.Services;
using Veddo.Game.Core;

namespace Veddo.Desktop.Launch;

/// <summary>
/// One stored preference set from the command line ("KEY=VALUE"), typed as the game stores that
/// key: a whole number, a number or a text. An unknown key or a value of another type is refused.
/// </summary>
public sealed record PreferenceSetting(string Key, PrefKind Kind, int Int, float Float, string Text)
{
    public static PreferenceSetting Parse(string setting)
    {
        int equals = setting.IndexOf('=', StringComparison.Ordinal);
        if (equals <= 0)
        {
            throw new FormatException($"'{setting}' is not KEY=VALUE");
        }

        string key = setting[..equals];
        string value = setting[(equals + 1)..];
        switch (PrefKeys.KindOf(key))
        {
            case PrefKind.Int when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n):
                return new PreferenceSetting(key, PrefKind.Int, n, 0f, "");
            case PrefKind.Float when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                return new PreferenceSetting(key, PrefKind.Float, 0, f, "");
            case PrefKind.String:
                return new PreferenceSetting(key, PrefKind.String, 0, 0f, value);
            case PrefKind kind:
                throw new FormatException($"{key} holds {(kind == PrefKind.Int ? "a whole number" : "a number")}, not '{value}'");
            default:
                throw new FormatException($"no preference key '{key}'");
        }
    }

    public void WriteTo(IPreferences preferences)
    {
        switch (Kind)
        {
            case PrefKind.Int:
                preferences.SetInt(Key, Int);
                break;
            case PrefKind.Float:
                preferences.SetFloat(Key, Float);
                break;
            default:
                preferences.SetString(Key, Text);
                break;
        }
    }
}

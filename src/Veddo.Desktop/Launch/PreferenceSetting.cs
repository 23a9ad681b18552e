using System.Globalization;
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Replays;

namespace Veddo.Desktop.Launch;

/// <summary>
/// One stored preference set from the command line ("KEY=VALUE"), typed as the game stores that
/// key: a whole number, a number or a text. An unknown key or a value of another type is refused.
/// </summary>
public static class PreferenceSetting
{
    public static ProfileValue Parse(string setting)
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
                return new ProfileValue(key, PrefKind.Int, Int: n);
            case PrefKind.Float when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                return new ProfileValue(key, PrefKind.Float, Float: f);
            case PrefKind.String:
                return new ProfileValue(key, PrefKind.String, Text: value);
            case PrefKind kind:
                throw new FormatException($"{key} holds {(kind == PrefKind.Int ? "a whole number" : "a number")}, not '{value}'");
            default:
                throw new FormatException($"no preference key '{key}'");
        }
    }
}

/*
 * Carries one typed preference between a store and a replay: Read fills the field that matches the
 * kind and leaves the other two at their defaults, and WriteTo puts that same field back under the
 * same key.
 */
using Veddo.Engine.Services;
using Veddo.Game.Core;

namespace Veddo.Game.Replays;

/// <summary>One key of the profile a run started with.</summary>
public readonly record struct ProfileValue(string Key, PrefKind Kind, int Int = 0, float Float = 0f, string Text = "")
{
    public static ProfileValue Read(IPreferences preferences, string key, PrefKind kind) => kind switch
    {
        PrefKind.Int => new ProfileValue(key, kind, Int: preferences.GetInt(key)),
        PrefKind.Float => new ProfileValue(key, kind, Float: preferences.GetFloat(key)),
        _ => new ProfileValue(key, kind, Text: preferences.GetString(key)),
    };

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
            // A string lands here, as in Read's last arm; both must sort kinds alike.
            default:
                preferences.SetString(Key, Text);
                break;
        }
    }
}

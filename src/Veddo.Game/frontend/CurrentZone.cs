using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Core;

namespace Veddo.Game.Frontend;

/// <summary>The zone the player selected last, by its build index; runs start there.</summary>
public static class CurrentZone
{
    public const int First = 1;
    public const int Last = 3;

    public static int Get(IPreferences preferences) => preferences.GetInt(PrefKeys.CurrentZone, First);

    /// <summary>
    /// Loads the selected zone's scene at the end of this frame. A stored zone this game does not
    /// build (a damaged profile, or one from a later version) gives way to the nearest built zone,
    /// which is stored so the warning comes once.
    /// </summary>
    public static void Load(GameEngine engine)
    {
        int stored = Get(engine.Preferences);
        int zone = NearestBuilt(stored, engine.Scenes.BuildCount);
        if (zone != stored)
        {
            engine.Log.Warning($"The stored zone {stored} is not built in this game; zone {zone} is loaded instead.");
            engine.Preferences.SetInt(PrefKeys.CurrentZone, zone);
        }

        engine.Scenes.Load(zone);
    }

    // The build list holds the menu first, then the zones in order.
    private static int NearestBuilt(int zone, int buildCount) => Math.Clamp(zone, First, Math.Clamp(buildCount - 1, First, Last));
}

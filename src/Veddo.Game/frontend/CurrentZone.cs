using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Core;

namespace Veddo.Game.Frontend;

/// <summary>The zone the player selected last, by its build index; runs start there.</summary>
public static class CurrentZone
{
    public const int First = 1;

    public static int Get(IPreferences preferences) => preferences.GetInt(PrefKeys.CurrentZone, First);

    /// <summary>Loads the selected zone's scene at the end of this frame.</summary>
    public static void Load(GameEngine engine) => engine.Scenes.Load(Get(engine.Preferences));
}

using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Frontend;

namespace Veddo.Game;

/// <summary>
/// What the game keeps once per process: the profile, the translation table and its listeners, the
/// run's referee, the messages and music managers, the store page's opener. A new game (the app's,
/// or a test's) resets it all here, so nothing of an earlier game's engine stays reachable from a
/// static. A new process-wide static belongs in <see cref="Reset"/>.
/// </summary>
public static class ProcessWideState
{
    /// <summary>Lets go of everything an earlier game left and sets the profile and texts over <paramref name="engine"/>'s services.</summary>
    public static void Reset(GameEngine engine, string deviceLanguage = LocalizationTable.English)
    {
        GameStateController.Forget();
        MessagesManager.Forget();
        MusicManager.Forget();
        StorePage.UseOpener(null);
        Localizer.Forget();
        GameData.Use(engine.Preferences);
        Localizer.Use(new LocalizationTable(engine.Resources, engine.Preferences, engine.Log, deviceLanguage));
    }
}

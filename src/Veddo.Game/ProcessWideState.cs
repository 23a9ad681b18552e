using Veddo.Engine.Core;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Progression;
using Veddo.Game.Spells;

namespace Veddo.Game;

/// <summary>
/// What the game keeps once per process: the profile, the translation table and its listeners, the
/// run's referee, the messages, music and game-services managers and the services' catalogue, the store page's opener. A new game (the app's,
/// or a test's) resets it all here, so nothing of an earlier game's engine stays reachable from a
/// static. A new process-wide static belongs in <see cref="Reset"/>.
/// </summary>
public static class ProcessWideState
{
    /// <summary>Lets go of everything an earlier game left and sets the profile and texts over <paramref name="engine"/>'s services.</summary>
    /// <remarks>The spell and quest catalogue is read on first use with <paramref name="content"/>'s art and templates; without content it is empty.</remarks>
    public static void Reset(GameEngine engine, string deviceLanguage = LocalizationTable.English, GameContent? content = null)
    {
        GameStateController.Forget();
        MessagesManager.Forget();
        MusicManager.Forget();
        QuestManager.Forget();
        GooglePlayGamesManager.Forget();
        StorePage.UseOpener(null);
        Localizer.Forget();
        DistanceText.Forget();
        GameData.Use(engine.Preferences);
        Localizer.Use(new LocalizationTable(engine.Resources, engine.Preferences, engine.Log, deviceLanguage));
        GameServicesCatalog.Use(() => GameServicesCatalog.Read(engine.Resources.LoadText(GameServicesCatalog.ResourceName), engine.Log));
        ItemsAsset.Use(content == null ? () => null : () => ItemsAssetReader.Read(
            engine.Resources.LoadText(ItemsAsset.ResourceName),
            name => content.Atlas.TryGet(name, out var sprite) ? sprite : null,
            name => content.Templates.TryGet(name, out var template) ? template : null,
            engine.Log));
    }
}

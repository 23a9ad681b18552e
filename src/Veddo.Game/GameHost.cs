using Veddo.Engine.Core;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes;
using Veddo.Game.Spells;

namespace Veddo.Game;

/// <summary>
/// The game set up on an engine: the profile and the texts over the engine's services, the scenes
/// registered. The desktop app and the tests start the game through it.
/// </summary>
public sealed class GameHost
{
    public GameHost(EngineServices services, GameContent content, GameOptions options, string deviceLanguage)
    {
        // A new game owns the process-wide components; any left by an earlier game are let go.
        GameStateController.Forget();
        MessagesManager.Forget();
        MusicManager.Forget();
        Engine = new GameEngine(services);
        Content = content;
        Options = options;
        GameData.Use(services.Preferences);
        Localizer.Use(new LocalizationTable(services.Resources, services.Preferences, services.Log, deviceLanguage));
        ItemsAsset.Use(() => ItemsAssetReader.Read(
            services.Resources.LoadText(ItemsAsset.ResourceName),
            name => content.Atlas.TryGet(name, out var sprite) ? sprite : null,
            name => content.Templates.TryGet(name, out var template) ? template : null,
            services.Log));
        GameScenes.Register(Engine, content, options);
    }

    public GameEngine Engine { get; }
    public GameContent Content { get; }
    public GameOptions Options { get; }

    /// <summary>Loads the first scene: a build index ("1") or a scene name ("menu").</summary>
    public void Start(string scene)
    {
        if (int.TryParse(scene, out int index))
        {
            Engine.Scenes.LoadImmediately(index);
        }
        else
        {
            Engine.Scenes.LoadImmediately(scene);
        }
    }
}

/*
 * Ties scene names to callbacks that fill the scene they are given. Each callback creates a new
 * builder when it runs, so no builder state carries over from one load to the next, while content
 * and options are captured and shared by them.
 */
using Veddo.Engine.Core;
using Veddo.Game.Content;

namespace Veddo.Game.Scenes;

/// <summary>The game's scenes: the menu at build index 0, the zones at 1 to 3, the story by name.</summary>
public static class GameScenes
{
    public const string Menu = "menu";
    public const string Intro = "intro";

    public static void Register(GameEngine engine, GameContent content, GameOptions options)
    {
        engine.Scenes.Register(Menu, scene =>
        {
            // The quests are added to the menu's scene after the menu itself.
            new MenuSceneBuilder(content, options).Build(scene);
            QuestsBuilder.Build(scene, content);
        });
        engine.Scenes.Register(ZoneStyle.Woods.SceneName, scene => new ZoneSceneBuilder(content, options, ZoneStyle.Woods).Build(scene));
        engine.Scenes.Register(ZoneStyle.Cave.SceneName, scene => new ZoneSceneBuilder(content, options, ZoneStyle.Cave).Build(scene));
        engine.Scenes.Register(ZoneStyle.Desert.SceneName, scene => new ZoneSceneBuilder(content, options, ZoneStyle.Desert).Build(scene));
    }
}

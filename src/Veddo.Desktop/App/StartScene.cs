using System.Globalization;
using Veddo.Desktop.Demo;
using Veddo.Engine.Core;
using Veddo.Engine.Scenes;
using Veddo.Game.Intro;

namespace Veddo.Desktop.App;

/// <summary>
/// Loads the scene asked for by name or build index. By default the game starts as a player's does, the
/// autoplayer's too: on the menu, which sends a player who has never seen the story there first. A scene
/// this build does not have yet shows the first zone instead, or the demo when there is no zone at all.
/// </summary>
public static class StartScene
{
    public const string Menu = "menu";
    public const string FirstZone = "1";

    public static void Load(GameEngine engine, string? requested, bool autoplay)
    {
        var scenes = engine.Scenes;
        string scene = requested ?? Menu;
        if (TryLoad(scenes, scene))
        {
            if (requested == null)
            {
                scenes.ActiveScene.CreateObject("IntroStarter").AddComponent<IntroStarter>();
            }

            return;
        }

        engine.Log.Warning($"Scene '{scene}' is not in this build yet");
        if (!TryLoad(scenes, FirstZone))
        {
            scenes.LoadImmediately(DemoScenes.Demo);
        }
    }

    private static bool TryLoad(SceneManager scenes, string scene)
    {
        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            if (index >= scenes.BuildCount)
            {
                return false;
            }

            scenes.LoadImmediately(index);
            return true;
        }

        if (!scenes.Exists(scene))
        {
            return false;
        }

        scenes.LoadImmediately(scene);
        return true;
    }
}

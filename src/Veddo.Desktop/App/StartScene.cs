using System.Globalization;
using Veddo.Desktop.Demo;
using Veddo.Engine.Core;

namespace Veddo.Desktop.App;

/// <summary>Loads the scene asked for by name or build index; one this build does not have yet shows the demo.</summary>
public static class StartScene
{
    public static void Load(GameEngine engine, string? requested)
    {
        var scenes = engine.Scenes;
        if (requested is null)
        {
            scenes.LoadImmediately(DemoScenes.Demo);
        }
        else if (int.TryParse(requested, NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index < scenes.BuildCount)
        {
            scenes.LoadImmediately(index);
        }
        else if (scenes.Exists(requested))
        {
            scenes.LoadImmediately(requested);
        }
        else
        {
            engine.Log.Warning($"Scene '{requested}' is not in this build yet; showing the demo");
            scenes.LoadImmediately(DemoScenes.Demo);
        }
    }
}

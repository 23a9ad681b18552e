using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Scenes;

namespace Veddo.Game.Intro;

/// <summary>
/// Sends a player who has never seen the story to it, once per installation: the mark is stored as
/// the story opens, so leaving it early does not bring it back.
/// </summary>
public sealed class IntroStarter : Component
{
    protected override void Start()
    {
        var preferences = Engine.Preferences;
        if (preferences.GetInt(PrefKeys.IntroPlayed, 0) != 0)
        {
            GameObject.Destroy();
            return;
        }

        Engine.Scenes.Load(GameScenes.Intro);
        preferences.SetInt(PrefKeys.IntroPlayed, 1);
    }
}

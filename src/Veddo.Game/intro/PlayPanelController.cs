using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Progression;
using Veddo.Game.Scenes;

namespace Veddo.Game.Intro;

/// <summary>
/// The panel at the end of the story: Play starts a real run in the selected zone, Menu goes to the
/// menu. Either way the story's run is closed and quests count again.
/// </summary>
public sealed class PlayPanelController : Component
{
    public void Play()
    {
        Leave();
        CurrentZone.Load(Engine);
    }

    public void Menu()
    {
        Leave();
        Engine.Scenes.Load(GameScenes.Menu);
    }

    private void Leave()
    {
        Engine.Time.TimeScale = 1f;
        Engine.Time.FixedDeltaTime = StoryMessagesController.PhysicsStep;
        GameStateController.Instance?.EndGame();
        if (QuestManager.Instance is { } quests)
        {
            quests.IntroMode = false;
        }
    }
}

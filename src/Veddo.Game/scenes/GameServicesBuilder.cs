using Veddo.Engine.Scenes;
using Veddo.Game.Content;
using Veddo.Game.Progression;
using Veddo.Game.Scenes.UI;

namespace Veddo.Game.Scenes;

/// <summary>
/// The game-services manager every scene brings, so whichever scene the game starts in signs the
/// player in; the first one the process builds stays for good, so a scene after it builds none.
/// The screens the services ask for are drawn by the game, in the scene that is active then.
/// </summary>
public static class GameServicesBuilder
{
    public static void Build(Scene scene, GameContent content)
    {
        if (GooglePlayGamesManager.Instance != null)
        {
            return;
        }

        var holder = scene.CreateObject("GameServices");
        holder.AddComponent<GooglePlayGamesManager>();

        // Lives as long as the manager, so a profile's earlier progress is granted once per launch at most.
        holder.AddComponent<OldVersionAchievementGiver>();
        GooglePlayGamesManager.OnScreenRequested += (manager, screen) => GameServicesScreens.Open(manager.Engine, content, screen);
    }
}

using System.Collections;
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Progression;
using Veddo.Game.Scenes;

namespace Veddo.Game.Frontend;

/// <summary>
/// The game-over panel: rises from half a canvas below its place each time it is shown, marks a
/// new best distance, and ends the run before going to the menu or playing again.
/// </summary>
public sealed class PanelGameOverController : Component
{
    public GameObject? NewHighscoreBadge;

    private UIRect? rectTransform;
    private float canvasHeight;
    private Vector2 oldPosition;

    public void Menu()
    {
        GameStateController.Instance?.EndGame();
        Engine.Scenes.Load(GameScenes.Menu);
    }

    public void Again()
    {
        GameStateController.Instance?.EndGame();
        if (QuestManager.Instance is { } quests)
        {
            quests.IntroMode = false;
        }

        CurrentZone.Load(Engine);
    }

    /// <summary>The game-services achievements screen; nothing while the game-services client is absent.</summary>
    public void ShowAchievements() => GooglePlayGamesManager.Instance?.ShowAchievements();

    /// <summary>The best-distance leaderboard screen; nothing while the game-services client is absent.</summary>
    public void ShowLeaderboard() => GooglePlayGamesManager.Instance?.OpenLeaderboard(Leaderboard.BestDistance);

    protected override void OnEnable()
    {
        rectTransform = GetComponent<UIRect>();
        if (rectTransform != null)
        {
            canvasHeight = rectTransform.Canvas?.Size.Y ?? 0f;
            StartSequence(Slide(rectTransform));
        }

        var profile = GameData.Instance;
        NewHighscoreBadge?.SetActive(profile.Distance == profile.BestDistance);
    }

    protected override void OnDisable()
    {
        // A slide cut short must leave no offset for the next showing.
        if (rectTransform != null)
        {
            rectTransform.AnchoredPosition = oldPosition;
        }
    }

    private IEnumerator Slide(UIRect rect)
    {
        oldPosition = rect.AnchoredPosition;
        float t = 0f;
        while (t < 1f)
        {
            float drop = (1f - t) * (1f - t) * canvasHeight * 0.5f;
            rect.AnchoredPosition = oldPosition - new Vector2(0f, drop);
            yield return null;
            t += Engine.Time.DeltaTime;
        }

        rect.AnchoredPosition = oldPosition;
    }
}

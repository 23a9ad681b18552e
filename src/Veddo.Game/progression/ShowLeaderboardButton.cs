/*
 * Ties Show to the click of the UIButton on the same object from Awake until destruction; without
 * such a button nothing is subscribed.
 */
using Veddo.Engine.Core;
using Veddo.Engine.UI;

namespace Veddo.Game.Progression;

/// <summary>A button that opens one leaderboard's screen.</summary>
public sealed class ShowLeaderboardButton : Component
{
    public Leaderboard Leaderboard;

    private UIButton? button;

    /// <summary>
    /// Does nothing without a live manager, which otherwise also starts a sign-in if the player
    /// needs one.
    /// </summary>
    public void Show() => GooglePlayGamesManager.Instance?.OpenLeaderboard(Leaderboard);

    protected override void Awake()
    {
        button = GetComponent<UIButton>();
        if (button != null)
        {
            button.OnClick += Show;
        }
    }

    protected override void OnDestroy()
    {
        if (button != null)
        {
            button.OnClick -= Show;
        }
    }
}

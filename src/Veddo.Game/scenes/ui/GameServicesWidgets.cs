using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.UI;
using Veddo.Game.Progression;

namespace Veddo.Game.Scenes.UI;

/// <summary>The game-services widgets other screens place: the world-rank text and a button that opens one board.</summary>
public static class GameServicesWidgets
{
    /// <summary>The rank text, hidden until the player's rank on the best-distance board is known.</summary>
    public static WorldRatingController WorldRating(UIKit kit, GameObject parent, Vector2 anchor, Vector2 position, float width = 220f)
    {
        var holder = UIKit.Rect(parent, "WorldRating", anchor, position, new Vector2(width, kit.LineHeight)).GameObject;
        kit.Text(holder, "Text", "", TextAnchor.MiddleCenter, UIKit.Center, Vector2.Zero, width);
        return holder.AddComponent<WorldRatingController>();
    }

    /// <summary>The board icon as a button that opens <paramref name="board"/>'s screen.</summary>
    public static ShowLeaderboardButton LeaderboardButton(UIKit kit, GameObject parent, Leaderboard board, Vector2 anchor, Vector2 position)
    {
        var button = kit.IconButton(parent, "Leaderboard", "ui/icon/leaderboard", anchor, position);
        var shower = button.GameObject.AddComponent<ShowLeaderboardButton>();
        shower.Leaderboard = board;
        return shower;
    }
}

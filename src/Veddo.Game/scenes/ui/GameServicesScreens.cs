/*
 * Builds the two game-services screens in code and makes sure an old one is closed before a new
 * one opens. Open is the entry point: it runs CloseAll, then picks BuildAchievements or
 * BuildLeaderboard from the request. Each builder makes a canvas, puts a controller on its panel,
 * hands that controller the rows or cells and the status text to fill, and gives the finished tree
 * to the scene last. The texts for ranks, names, scores and progress are created empty here, so
 * the controllers own what they show.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Scenes;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Content;
using Veddo.Game.Progression;

namespace Veddo.Game.Scenes.UI;

/// <summary>
/// The leaderboard and achievements screens the game draws for its game services, each on its own canvas
/// above every panel; one screen at a time. The menu and the game-over panel open them through
/// <see cref="GooglePlayGamesManager"/> (<c>OpenLeaderboards</c>, <c>OpenLeaderboard</c>, <c>ShowAchievements</c>).
/// </summary>
public static class GameServicesScreens
{
    public const string RootName = "GameServicesScreen";
    /// <summary>
    /// Lies between HudBuilder.SortOrder (0) and MessagesBuilder.SortOrder (100), so toasts and the
    /// yes/no dialog still appear over these screens.
    /// </summary>
    public const int SortOrder = 60;
    /// <summary>
    /// The last of these rows is set apart by GapHeight and the "..." text, which leaves eight rows
    /// in the unbroken block above it.
    /// </summary>
    public const int LeaderboardRows = 9;

    private const float RowHeight = 16f;
    private const float GapHeight = 10f;
    private static readonly Vector2 LeaderboardSize = new(420f, 300f);
    private static readonly Vector2 AchievementsSize = new(600f, 330f);
    private static readonly Color Dim = new(0.72f, 0.68f, 0.6f);

    /// <summary>Opens the screen the services asked for, in place of one already open.</summary>
    public static void Open(GameEngine engine, GameContent content, GameServicesScreen screen)
    {
        // Closing comes first because both builders create a fresh canvas without looking for an
        // existing one.
        CloseAll(engine);
        var kit = new UIKit(content.Atlas, content.Font);
        if (screen.Achievements)
        {
            BuildAchievements(engine.ActiveScene, kit);
            return;
        }

        // Best distance is the fallback: it is used when no id was given, and also when the given
        // id matches no board in the catalog.
        var board = Leaderboard.BestDistance;
        if (screen.LeaderboardId != null)
        {
            for (int i = 0; i < GameServicesCatalog.LeaderboardCount; i++)
            {
                // Turns the service's id back into the enum by asking the catalog for each board's
                // id. A board that doesn't match leaves the earlier choice standing.
                board = GameServicesCatalog.Instance.LeaderboardId((Leaderboard)i) == screen.LeaderboardId ? (Leaderboard)i : board;
            }
        }

        // Tabs appear only when no particular board was asked for; a request with an id gets a
        // fixed caption, even if the id was not recognised.
        BuildLeaderboard(engine.ActiveScene, kit, board, withTabs: screen.LeaderboardId == null);
    }

    /// <summary>Closes whichever game-services screen is open.</summary>
    public static void CloseAll(GameEngine engine)
    {
        // The search may still return a screen whose root is already marked for destruction.
        // Testing DestroyRequested ends the loop there instead of closing the same screen again
        // and again.
        while (engine.FindObjectOfType<LeaderboardScreenController>() is { } leaderboard && !leaderboard.Transform.Root.GameObject.DestroyRequested)
        {
            leaderboard.Close();
        }

        while (engine.FindObjectOfType<AchievementsScreenController>() is { } achievements && !achievements.Transform.Root.GameObject.DestroyRequested)
        {
            achievements.Close();
        }
    }

    /// <summary>One board's top rows and the player's own; with tabs, both boards are a key away.</summary>
    public static LeaderboardScreenController BuildLeaderboard(Scene scene, UIKit kit, Leaderboard board, bool withTabs)
    {
        var canvas = UIKit.Canvas(RootName, SortOrder);
        var root = UIKit.Fill(canvas.GameObject, "Screen").GameObject;
        UIKit.Backdrop(root);
        var panel = kit.Panel(root, "Panel", UIKit.Center, Vector2.Zero, LeaderboardSize).GameObject;
        // The controller is added before the buttons because their click actions are bound to its
        // methods.
        var controller = panel.AddComponent<LeaderboardScreenController>();
        controller.Board = board;
        kit.LocalizedText(panel, "Title", "Leaderboards", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -16f), LeaderboardSize.X - 24f, scale: 2);

        var focus = root.AddComponent<UIFocusGroup>();
        if (withTabs)
        {
            kit.Button(panel, "Distance", "Distance", UIKit.Top, new Vector2(-56f, -46f), controller.ShowDistance);
            kit.Button(panel, "Level", "Level", UIKit.Top, new Vector2(56f, -46f), controller.ShowLevel);
        }
        else
        {
            // Any board other than BestDistance is captioned "Level", so a further board would
            // need its own case here and its own tab above.
            var caption = board == Leaderboard.BestDistance ? "Distance" : "Level";
            kit.LocalizedText(panel, "Board", caption, TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -46f), 200f).Color = UIKit.Gold;
        }

        var rows = new LeaderboardRow[LeaderboardRows];
        for (int i = 0; i < rows.Length; i++)
        {
            // Offsets run down from the panel's top. Rows 0 to 7 sit at -70 to -182 in steps of
            // 16; row 8 would be at -198, and the extra 10 moves it to -208.
            float y = -70f - (i * RowHeight) - (i == rows.Length - 1 ? GapHeight : 0f);
            rows[i] = BuildRow(kit, panel, i, y);
        }

        controller.Rows = rows;
        // With nine rows this gives -70 - 128 + 3 = -195, halfway between row 7 at -182 and row 8
        // at -208. Change it together with RowHeight or GapHeight.
        controller.Gap = kit.Text(panel, "Gap", "...", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -70f - ((rows.Length - 1) * RowHeight) + 3f), 60f);
        controller.Gap.Color = Dim;
        controller.Status = kit.Text(panel, "Status", "", TextAnchor.MiddleCenter, UIKit.Center, new Vector2(0f, -6f), LeaderboardSize.X - 40f);

        var close = kit.Button(panel, "Close", "Close", UIKit.Bottom, new Vector2(0f, 27f), controller.Close);
        focus.FirstSelected = close;
        focus.OnCancel += controller.Close;
        // Adopted last, so the controller already has its board, rows, gap and status when the
        // tree joins the scene.
        scene.Adopt(canvas.GameObject);
        return controller;
    }

    /// <summary>Every achievement in two columns: its icon, name, what it asks and the player's progress.</summary>
    public static AchievementsScreenController BuildAchievements(Scene scene, UIKit kit)
    {
        var canvas = UIKit.Canvas(RootName, SortOrder);
        var root = UIKit.Fill(canvas.GameObject, "Screen").GameObject;
        UIKit.Backdrop(root);
        var panel = kit.Panel(root, "Panel", UIKit.Center, Vector2.Zero, AchievementsSize).GameObject;
        var controller = panel.AddComponent<AchievementsScreenController>();
        kit.LocalizedText(panel, "Title", "Achievements", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -16f), AchievementsSize.X - 24f, scale: 2);

        int count = GameServicesCatalog.AchievementCount;
        var cells = new AchievementCell[count];
        // Rounds up, so an odd count puts the extra cell in the left column: 7 achievements give 4
        // on the left and 3 on the right. A count of zero never reaches the modulo below.
        int perColumn = (count + 1) / 2;
        for (int i = 0; i < count; i++)
        {
            float x = i < perColumn ? -146f : 146f;
            // The remainder restarts the height at the top of the second column. With 4 per
            // column, cell 3 is at -166 on the left and cell 4 is back at -40 on the right.
            float y = -40f - ((i % perColumn) * 42f);
            cells[i] = BuildCell(kit, panel, i, new Vector2(x, y));
        }

        controller.Cells = cells;
        controller.Status = kit.Text(panel, "Status", "", TextAnchor.MiddleCenter, UIKit.Center, Vector2.Zero, AchievementsSize.X - 40f);
        var close = kit.Button(panel, "Close", "Close", UIKit.Bottom, new Vector2(0f, 24f), controller.Close);
        var focus = root.AddComponent<UIFocusGroup>();
        focus.FirstSelected = close;
        focus.OnCancel += controller.Close;
        scene.Adopt(canvas.GameObject);
        return controller;
    }

    /// <summary>
    /// Makes one empty row, 372 wide, for the controller to fill. From the left, the rank takes 0
    /// to 44, the name 56 to 256 and the score 262 to 372, so widening one column means moving its
    /// neighbour.
    /// </summary>
    private static LeaderboardRow BuildRow(UIKit kit, GameObject panel, int index, float y)
    {
        var obj = UIKit.Rect(panel, "Row" + index, UIKit.Top, new Vector2(0f, y), new Vector2(LeaderboardSize.X - 48f, RowHeight)).GameObject;
        var row = obj.AddComponent<LeaderboardRow>();
        row.Rank = kit.Text(obj, "Rank", "", TextAnchor.MiddleRight, UIKit.Left, new Vector2(0f, 0f), 44f, pivot: UIKit.Left);
        row.PlayerName = kit.Text(obj, "Name", "", TextAnchor.MiddleLeft, UIKit.Left, new Vector2(56f, 0f), 200f, pivot: UIKit.Left);
        row.Score = kit.Text(obj, "Score", "", TextAnchor.MiddleRight, UIKit.Right, Vector2.Zero, 110f, pivot: UIKit.Right);
        row.Ink = UIKit.Ink;
        row.PlayerInk = UIKit.Gold;
        // Starts hidden, so a row without an entry shows nothing until it is activated.
        obj.SetActive(false);
        return row;
    }

    /// <summary>
    /// Makes one achievement cell with both icons and both inks stored on it, so its look can
    /// change without another atlas lookup. The pivot is the top centre: cells 280 wide at x = -146
    /// and 146 leave 12 between the columns, and a height of 36 in steps of 42 leaves 6 between
    /// rows.
    /// </summary>
    private static AchievementCell BuildCell(UIKit kit, GameObject panel, int index, Vector2 position)
    {
        var obj = UIKit.Rect(panel, "Achievement" + index, UIKit.Top, position, new Vector2(280f, 36f), new Vector2(0.5f, 1f)).GameObject;
        var cell = obj.AddComponent<AchievementCell>();
        cell.LockedIcon = kit.Atlas.Get("ui/icon/lock");
        cell.UnlockedIcon = kit.Atlas.Get("ui/icon/trophy");
        cell.Icon = kit.Image(obj, "Icon", "ui/icon/lock", UIKit.TopLeft, new Vector2(0f, -2f), pivot: UIKit.TopLeft);
        cell.Title = kit.Text(obj, "Title", "", TextAnchor.MiddleLeft, UIKit.TopLeft, new Vector2(24f, 0f), 256f, pivot: UIKit.TopLeft);
        cell.Description = kit.Text(obj, "Description", "", TextAnchor.MiddleLeft, UIKit.TopLeft, new Vector2(24f, -11f), 256f, pivot: UIKit.TopLeft);
        cell.Progress = kit.Text(obj, "Progress", "", TextAnchor.MiddleLeft, UIKit.TopLeft, new Vector2(24f, -22f), 256f, pivot: UIKit.TopLeft);
        cell.UnlockedInk = UIKit.Gold;
        cell.LockedInk = UIKit.Ink;
        return cell;
    }
}

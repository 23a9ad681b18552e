using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Progression;

/// <summary>
/// The game's own leaderboard screen: the top rows of one board and the player's own row (after a gap
/// when he is not among them), asked of the game services each time a board is shown. Closed by its
/// button, Escape or pad B.
/// </summary>
public sealed class LeaderboardScreenController : Component
{
    public const string LoadingText = "Loading...";
    public const string EmptyText = "No scores yet";
    public const string UnreachableText = "The game services cannot be reached";
    public const string YouText = "You";
    public const string MetresText = "{0} m";

    public Leaderboard Board;
    public UIText? Status;
    public LeaderboardRow[] Rows = [];
    public UIText? Gap;

    private int request;

    /// <summary>The rows shown: the top, less one when the player's own row must follow them.</summary>
    public int TopRows => Rows.Length - 1;

    public void Show(Leaderboard board)
    {
        Board = board;
        int asked = ++request;
        Fill(null, Localizer.Get(LoadingText));
        var services = GooglePlayGamesManager.Instance;
        if (services == null)
        {
            Fill(null, Localizer.Get(UnreachableText));
            return;
        }

        services.LoadScores(board, Rows.Length, page =>
        {
            // A board asked for earlier answers late: only the latest one is shown.
            if (asked == request && !IsDestroyed)
            {
                Fill(page, page == null ? Localizer.Get(UnreachableText) : page.Top.Count == 0 ? Localizer.Get(EmptyText) : "");
            }
        });
    }

    public void ShowDistance() => Show(Leaderboard.BestDistance);

    public void ShowLevel() => Show(Leaderboard.HighestLevel);

    public void Close() => Transform.Root.GameObject.Destroy();

    protected override void Start() => Show(Board);

    private void Fill(LeaderboardPage? page, string status)
    {
        if (Status != null)
        {
            Status.Text = status;
        }

        var top = page?.Top ?? [];
        var player = page?.Player;
        bool playerAmongTop = false;
        for (int i = 0; i < top.Count && i < Rows.Length; i++)
        {
            playerAmongTop |= top[i].IsPlayer;
        }

        int topCount = player == null || playerAmongTop ? Rows.Length : TopRows;
        for (int i = 0; i < Rows.Length; i++)
        {
            var entry = i < top.Count && i < topCount ? top[i] : null;
            if (entry == null && i == Rows.Length - 1 && player != null && !playerAmongTop)
            {
                entry = player;
            }

            Rows[i].Show(entry, Score(entry));
        }

        Gap?.GameObject.SetActive(player != null && !playerAmongTop && top.Count >= TopRows);
    }

    private string Score(LeaderboardEntry? entry) =>
        entry == null ? "" : Board == Leaderboard.BestDistance ? Localizer.Get(MetresText, entry.Score) : entry.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

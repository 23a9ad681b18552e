/*
 * Fills up to three texts from one entry; the leaderboard screen calls Show on all its rows at
 * each refill, so a row hidden for lack of an entry comes back when it gets one.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Progression;

/// <summary>One row of the leaderboard screen: rank, name and score, the player's own in gold.</summary>
public sealed class LeaderboardRow : Component
{
    public UIText? Rank;
    public UIText? PlayerName;
    public UIText? Score;
    public Color Ink = Color.White;
    public Color PlayerInk = Color.White;

    /// <summary>
    /// The score arrives already formatted, since its unit depends on the board, which the entry is
    /// not asked for.
    /// </summary>
    public void Show(LeaderboardEntry? entry, string score)
    {
        GameObject.SetActive(entry != null);
        if (entry == null)
        {
            return;
        }

        var ink = entry.IsPlayer ? PlayerInk : Ink;
        // Clamped before the cast, so a rank above 2147483647 shows as that number instead of
        // wrapping.
        Set(Rank, Localizer.GetOrderNumber((int)Math.Min(entry.Rank, int.MaxValue)), ink);
        Set(PlayerName, entry.IsPlayer && entry.PlayerName.Length == 0 ? Localizer.Get(LeaderboardScreenController.YouText) : entry.PlayerName, ink);
        Set(Score, score, ink);
    }

    private static void Set(UIText? text, string value, Color ink)
    {
        if (text != null)
        {
            text.Text = value;
            text.Color = ink;
        }
    }
}

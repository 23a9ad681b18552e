/*
 * Asks the game services for the player's achievement states on Start and fills the cells when the
 * answer arrives in Fill. Row texts come from the catalogue, so titles still show when the
 * services return nothing.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Progression;

/// <summary>
/// The game's own achievements screen: every achievement of the catalogue, locked or unlocked, with the
/// steps made on the incremental ones, asked of the game services when shown. Closed by its button,
/// Escape or pad B.
/// </summary>
public sealed class AchievementsScreenController : Component
{
    public const string UnlockedText = "Unlocked";
    public const string LockedText = "Locked";
    public const string StepsText = "{0} / {1}";

    public UIText? Status;
    public AchievementCell[] Cells = [];

    public void Close() => Transform.Root.GameObject.Destroy();

    protected override void Start()
    {
        SetStatus(Localizer.Get(LeaderboardScreenController.LoadingText));
        var services = GooglePlayGamesManager.Instance;
        if (services == null)
        {
            SetStatus(Localizer.Get(LeaderboardScreenController.UnreachableText));
            return;
        }

        services.LoadAchievements(Fill);
    }

    private void Fill(IReadOnlyList<AchievementState>? states)
    {
        // The answer can arrive after the screen was closed.
        if (IsDestroyed)
        {
            return;
        }

        SetStatus(states == null ? Localizer.Get(LeaderboardScreenController.UnreachableText) : "");
        var catalog = GameServicesCatalog.Instance;
        // A cell's index is its Achievement value, so Cells[6] shows UnlockCave. There must be no
        // more cells than achievements, or Row indexes past its array.
        for (int i = 0; i < Cells.Length; i++)
        {
            var row = catalog.Row((Achievement)i);
            AchievementState? state = null;
            if (states != null && row != null)
            {
                foreach (var s in states)
                {
                    // Matched by identifier; without a match state stays null and the cell shows
                    // as locked with no progress text.
                    state = s.Id == row.Id ? s : state;
                }
            }

            Cells[i].Show(row, state, StateText(state));
        }
    }

    /// <summary>
    /// Unlocked is tested first, so a finished incremental achievement shows no count; 40 of 300
    /// steps fills the pattern as "40 / 300".
    /// </summary>
    private static string StateText(AchievementState? state) =>
        state == null ? ""
        : state.Unlocked ? Localizer.Get(UnlockedText)
        : state.TotalSteps > 0 ? Localizer.Get(StepsText, state.CurrentSteps, state.TotalSteps)
        : Localizer.Get(LockedText);

    private void SetStatus(string text)
    {
        if (Status != null)
        {
            Status.Text = text;
        }
    }
}

/*
 * Fills one cell's icon and three texts from a catalogue row and the player's state, each of which
 * may be null. Show holds no state of its own, so it can be called again to refresh the cell.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Progression;

/// <summary>One achievement on its screen: a trophy once unlocked, else a lock; its name, what it asks and how far the player is.</summary>
public sealed class AchievementCell : Component
{
    public UIImage? Icon;
    public Sprite? UnlockedIcon;
    public Sprite? LockedIcon;
    public UIText? Title;
    public UIText? Description;
    public UIText? Progress;
    public Color UnlockedInk = Color.White;
    public Color LockedInk = Color.White;

    public void Show(AchievementRow? row, AchievementState? state, string progress)
    {
        // A null state, as when the services gave no answer, shows as locked.
        bool unlocked = state?.Unlocked == true;
        if (Icon != null)
        {
            Icon.Sprite = unlocked ? UnlockedIcon : LockedIcon;
        }

        Set(Title, row == null ? "" : Localizer.Get(row.Title), unlocked ? UnlockedInk : LockedInk);
        // Keeps the locked ink even when unlocked; only title and progress change colour.
        Set(Description, row == null ? "" : Localizer.Get(row.Description), LockedInk);
        Set(Progress, progress, unlocked ? UnlockedInk : LockedInk);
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

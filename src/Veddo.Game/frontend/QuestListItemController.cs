using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Progression;

namespace Veddo.Game.Frontend;

/// <summary>One quest row: its icon, its description, its progress and its reward in orbs.</summary>
public sealed class QuestListItemController : Component
{
    /// <summary>The name of a row's container of orb pictures.</summary>
    public const string OrbsName = "Orbs";

    public UIImage? Icon;
    public UIText? Description;
    public UIText? Progress;
    public Transform? Reward;

    public void Initialize(Quest quest, int progress)
    {
        if (Icon != null)
        {
            Icon.Sprite = quest.Icon;
        }

        if (Description != null)
        {
            Description.Text = quest.LocalizedDescription;
        }

        if (Progress != null)
        {
            Progress.Text = $"{progress}/{quest.RequiredProgress}";
        }

        if (Reward != null)
        {
            // The row carries three orbs; a smaller reward drops the first ones.
            int drop = Math.Clamp(3 - quest.Reward, 0, Reward.ChildCount);
            for (int i = 0; i < drop; i++)
            {
                var orb = Reward.GetChild(i).GameObject;
                orb.SetActive(false);
                orb.Destroy();
            }
        }
    }
}

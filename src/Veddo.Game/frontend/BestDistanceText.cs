using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;

namespace Veddo.Game.Frontend;

/// <summary>
/// The best distance, written each time the text is shown: a panel shown again after a revival
/// must not show the best of its first showing below the distance it shows now.
/// </summary>
public sealed class BestDistanceText : Component
{
    protected override void OnEnable()
    {
        var text = GetComponent<UIText>();
        if (text == null)
        {
            return;
        }

        text.Text = Localizer.Get(DistanceText.Format, GameData.Instance.BestDistance);
        TextContainerResizer.For(text)?.Resize();
    }
}

using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;

namespace Veddo.Game.Frontend;

/// <summary>The best distance, written once when the text first shows.</summary>
public sealed class BestDistanceText : Component
{
    protected override void Start()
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

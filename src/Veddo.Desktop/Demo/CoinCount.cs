using Veddo.Engine.Core;
using Veddo.Engine.UI;

namespace Veddo.Desktop.Demo;

/// <summary>The demo's coin counter: shown on its text and counted for the run report.</summary>
public sealed class CoinCount : Component
{
    private UIText? label;
    private int coins;

    public void Add()
    {
        coins++;
        Engine.Stats.Add("coins");
        if (label != null)
        {
            label.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void Awake() => label = GetComponent<UIText>();
}

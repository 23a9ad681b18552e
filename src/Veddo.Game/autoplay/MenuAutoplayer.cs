using Veddo.Engine.Core;
using Veddo.Engine.UI;

namespace Veddo.Game.Autoplay;

/// <summary>The simple player in the menu: after a moment's look he presses Play, which starts the selected zone.</summary>
public sealed class MenuAutoplayer : Component
{
    /// <summary>Real seconds the menu is shown before Play is pressed.</summary>
    public float Delay = 1f;

    public UIButton? Play;

    private float waited;

    protected override void Update()
    {
        if (Play == null)
        {
            return;
        }

        waited += Engine.Time.UnscaledDeltaTime;
        if (waited >= Delay && Play.IsActiveAndEnabled && Play.Interactable)
        {
            Play.Submit();
            Play = null;
        }
    }
}

using Veddo.Engine.UI;

namespace Veddo.Engine.Core;

public sealed partial class GameEngine
{
    private UIEventSystem? ui;

    /// <summary>Canvases, pointer events for widgets and the UI draw list; made when first asked for.</summary>
    public UIEventSystem UI => ui ??= new UIEventSystem(this);
}

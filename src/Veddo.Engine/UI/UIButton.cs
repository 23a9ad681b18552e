namespace Veddo.Engine.UI;

/// <summary>A button: press, release and click events, as <see cref="UISelectable"/> rules them.</summary>
public sealed class UIButton : UISelectable
{
    public event Action? OnPress;
    public event Action? OnRelease;
    public event Action? OnClick;

    protected override void Pressed(PointerEvent e) => OnPress?.Invoke();

    protected override void Released(PointerEvent e) => OnRelease?.Invoke();

    protected override void Clicked(PointerEvent e) => OnClick?.Invoke();
}

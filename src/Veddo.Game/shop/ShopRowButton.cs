using Veddo.Engine.Rendering;
using Veddo.Engine.UI;

namespace Veddo.Game.Shop;

/// <summary>
/// A whole shop row as one widget: keys and the pad reach every row, also one that cannot be
/// bought or is already selected, so a locked row can still tell why. <see cref="Pressable"/> is
/// the row's button being usable: only then does a click buy or select and the plate at the
/// right look pressable; every click, usable or not, is announced by <see cref="OnRowClick"/>.
/// </summary>
public sealed class ShopRowButton : UISelectable
{
    /// <summary>The button plate whose sprite shows the row's state.</summary>
    public UIImage? Plate;
    public Sprite? PlateNormal;
    public Sprite? PlatePressed;
    public Sprite? PlateDisabled;

    private bool pressable = true;
    private bool held;

    /// <summary>Every click on the row, before <see cref="OnClick"/>.</summary>
    public event Action? OnRowClick;

    /// <summary>A click while the row's button is usable.</summary>
    public event Action? OnClick;

    public bool Pressable
    {
        get => pressable;
        set
        {
            pressable = value;
            ShowPlate();
        }
    }

    protected override void Pressed(PointerEvent e)
    {
        held = true;
        ShowPlate();
    }

    protected override void Released(PointerEvent e)
    {
        held = false;
        ShowPlate();
    }

    protected override void Clicked(PointerEvent e)
    {
        OnRowClick?.Invoke();
        if (pressable)
        {
            OnClick?.Invoke();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowPlate();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        held = false;
    }

    private void ShowPlate()
    {
        if (Plate == null)
        {
            return;
        }

        Plate.Sprite = !pressable ? PlateDisabled ?? PlateNormal
            : held ? PlatePressed ?? PlateNormal
            : PlateNormal;
    }
}

namespace Veddo.Engine.UI;

/// <summary>
/// A switch that a click turns on or off; <see cref="Graphic"/> is shown only while it is on.
/// In a <see cref="UIToggleGroup"/> turning one on turns the others off (they hear of it before
/// this one does), and a group that does not allow switching off keeps its last one on.
/// </summary>
public sealed class UIToggle : UISelectable
{
    private UIGraphic? graphic;
    private bool isOn;
    private UIToggleGroup? group;

    public event Action<bool>? OnValueChanged;

    /// <summary>Shown while the toggle is on, hidden while it is off.</summary>
    public UIGraphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group this toggle belongs to while it is on; null for a free toggle.</summary>
    public UIToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            if (IsRunning)
            {
                group?.Register(this);
            }
        }
    }

    /// <summary>Changes the state without telling this toggle's listeners, nor those of the group's others.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (!value && isOn && InGroup && !group!.AllowSwitchOff && group.IsOnlyOneOn(this))
        {
            return;
        }

        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowGraphic();
        if (value && InGroup)
        {
            group!.TurnOthersOff(this, notify);
        }

        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }

    protected override void Clicked(PointerEvent e) => IsOn = !IsOn;

    protected override void Awake() => ShowGraphic();

    protected override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
    }

    protected override void OnDisable()
    {
        group?.Unregister(this);
        base.OnDisable();
    }

    private bool InGroup => group != null && IsRunning && group.IsActiveAndEnabled;

    private void ShowGraphic()
    {
        if (graphic != null)
        {
            graphic.Enabled = isOn;
        }
    }
}

using Veddo.Engine.Core;

namespace Veddo.Engine.UI;

/// <summary>
/// The widgets under this object that keys and the pad reach: while the group is on and on top,
/// arrows or the d-pad move the focus among its interactable widgets, Enter, Space or pad A press
/// the focused one, and Escape or pad B call <see cref="OnCancel"/>. The group on the highest
/// canvas wins, the one switched on last among equals; without any group the keys are left to the game.
/// </summary>
public sealed class UIFocusGroup : Component
{
    /// <summary>Focused first when the group comes on top; the first widget found when not set or not usable.</summary>
    public UISelectable? FirstSelected;

    /// <summary>What going back means here: close the panel, resume. Nothing when no one listens.</summary>
    public event Action? OnCancel;

    internal long EnabledAt { get; private set; }

    internal void Cancel() => OnCancel?.Invoke();

    protected override void OnEnable()
    {
        EnabledAt = Engine.UI.NextFocusGroupStamp();
        Engine.UI.AddFocusGroup(this);
    }

    protected override void OnDisable() => Engine.UI.RemoveFocusGroup(this);
}

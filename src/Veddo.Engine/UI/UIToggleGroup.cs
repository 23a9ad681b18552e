using Veddo.Engine.Core;

namespace Veddo.Engine.UI;

/// <summary>
/// Toggles of which at most one is on; unless <see cref="AllowSwitchOff"/>, exactly one: when the
/// group starts, the first toggle is turned on if none is, and only the first stays on if several are.
/// </summary>
public sealed class UIToggleGroup : Component
{
    public bool AllowSwitchOff;

    private readonly List<UIToggle> toggles = new();

    /// <summary>The first toggle of the group that is on, or null.</summary>
    public UIToggle? FirstActiveToggle
    {
        get
        {
            for (int i = 0; i < toggles.Count; i++)
            {
                if (toggles[i].IsOn)
                {
                    return toggles[i];
                }
            }

            return null;
        }
    }

    public bool AnyTogglesOn() => FirstActiveToggle != null;

    internal void Register(UIToggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(UIToggle toggle) => toggles.Remove(toggle);

    internal bool IsOnlyOneOn(UIToggle toggle)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != toggle && toggles[i].IsOn)
            {
                return false;
            }
        }

        return true;
    }

    internal void TurnOthersOff(UIToggle keep, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != keep)
            {
                toggles[i].Set(false, notify);
            }
        }
    }

    protected override void Start()
    {
        if (AllowSwitchOff || toggles.Count == 0)
        {
            return;
        }

        var first = FirstActiveToggle;
        if (first == null)
        {
            toggles[0].IsOn = true;
        }
        else
        {
            TurnOthersOff(first, notify: true);
        }
    }
}

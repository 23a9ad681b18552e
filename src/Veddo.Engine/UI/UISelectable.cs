using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.UI;

/// <summary>
/// A widget that is pressed and clicked: it shows its state on <see cref="TargetGraphic"/> (the
/// graphic on its own object unless set) by a colour tint and, when a pressed or disabled sprite
/// is given, by swapping the image's sprite. A press counts only while it is interactable; a
/// counted press is always followed by its release, and a click needs a counted press, a release
/// over the widget and the widget still interactable. A widget switched off forgets its presses.
/// </summary>
public abstract class UISelectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UIGraphic? TargetGraphic;
    public Sprite? NormalSprite;
    public Sprite? PressedSprite;
    public Sprite? DisabledSprite;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool interactable = true;
    private bool focused;
    private GameObject? focusMarker;

    // One bit per finger: held down on this widget, and allowed to click when it comes up.
    private int pressedFingers;
    private int armedFingers;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ShowState();
        }
    }

    /// <summary>Shown while keys and the pad act on this widget, hidden otherwise.</summary>
    public GameObject? FocusMarker
    {
        get => focusMarker;
        set
        {
            focusMarker = value;
            focusMarker?.SetActive(focused);
        }
    }

    /// <summary>Whether keys and the pad act on this widget now.</summary>
    public bool IsFocused => focused;

    public SelectionState State => !interactable ? SelectionState.Disabled
        : pressedFingers != 0 ? SelectionState.Pressed
        : SelectionState.Normal;

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        int bit = 1 << e.FingerId;
        if (!interactable)
        {
            armedFingers &= ~bit;
            return;
        }

        pressedFingers |= bit;
        armedFingers |= bit;
        ShowState();
        Pressed(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        int bit = 1 << e.FingerId;
        if ((pressedFingers & bit) == 0)
        {
            return;
        }

        pressedFingers &= ~bit;
        ShowState();
        Released(e);
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        int bit = 1 << e.FingerId;
        bool armed = (armedFingers & bit) != 0;
        armedFingers &= ~bit;
        if (armed && interactable)
        {
            Clicked(e);
        }
    }

    /// <summary>A key press on the focused widget: press, release and click at its centre, as a quick tap would give.</summary>
    public void Submit()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return;
        }

        var centre = GetComponent<UIRect>()?.ScreenRect.Center ?? Vector2.Zero;
        var e = new PointerEvent(0, centre, centre);
        Pressed(e);
        Released(e);
        Clicked(e);
    }

    internal void SetFocused(bool value)
    {
        focused = value;
        focusMarker?.SetActive(value);
    }

    protected virtual void Pressed(PointerEvent e)
    {
    }

    protected virtual void Released(PointerEvent e)
    {
    }

    protected virtual void Clicked(PointerEvent e)
    {
    }

    protected override void OnEnable()
    {
        focusMarker?.SetActive(focused);
        ShowState();
    }

    protected override void OnDisable()
    {
        pressedFingers = 0;
        armedFingers = 0;
        ShowState();
    }

    private void ShowState()
    {
        var target = TargetGraphic ??= GetComponent<UIGraphic>();
        if (target == null)
        {
            return;
        }

        var state = State;
        target.Tint = state switch
        {
            SelectionState.Pressed => PressedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };

        if (target is UIImage image && (PressedSprite != null || DisabledSprite != null))
        {
            NormalSprite ??= image.Sprite;
            image.Sprite = state switch
            {
                SelectionState.Pressed => PressedSprite,
                SelectionState.Disabled => DisabledSprite,
                _ => null,
            } ?? NormalSprite;
        }
    }
}

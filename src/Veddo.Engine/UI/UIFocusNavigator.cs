/*
 * Holds the focus groups that are switched on and the one widget that has the focus. Process runs
 * the frame: it picks the top group, repairs the focus if its widget no longer qualifies, takes
 * the group's keys, then moves, submits or cancels. Groups come and go through Add and Remove,
 * which leave the focus alone until the next Process. Focus changes go through SetFocus, and
 * FirstIn and Move share one candidate list that Collect refills.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Input;

namespace Veddo.Engine.UI;

/// <summary>
/// Moves the UI focus by keys once a frame, right after the pointers are handled. Keys the top
/// focus group takes are used up for the frame, so game code behind the panel never sees them.
/// A move goes to the nearest widget whose centre lies that way, favouring widgets in line.
/// </summary>
internal sealed class UIFocusNavigator
{
    private static readonly Key[] LeftKeys = { Key.Left, Key.PadLeft };
    private static readonly Key[] RightKeys = { Key.Right, Key.PadRight };
    private static readonly Key[] UpKeys = { Key.Up, Key.PadUp };
    private static readonly Key[] DownKeys = { Key.Down, Key.PadDown };
    private static readonly Key[] SubmitKeys = { Key.Enter, Key.Space, Key.PadA };
    private static readonly Key[] CancelKeys = { Key.Escape, Key.PadB };

    private readonly List<UIFocusGroup> groups = new();
    private readonly List<UISelectable> candidates = new();
    private long stamp;

    public UISelectable? Focused { get; private set; }

    /// <summary>
    /// Worked out afresh at each read, so a changed canvas order counts without registering the
    /// group again.
    /// </summary>
    public UIFocusGroup? TopGroup
    {
        get
        {
            UIFocusGroup? top = null;
            for (int i = 0; i < groups.Count; i++)
            {
                var group = groups[i];
                if (top == null || IsAbove(group, top))
                {
                    top = group;
                }
            }

            return top;
        }
    }

    /// <summary>
    /// A group takes a new stamp each time it is enabled, so switching it off and on puts it above
    /// others of equal canvas order.
    /// </summary>
    public long NextStamp() => ++stamp;

    public void Add(UIFocusGroup group)
    {
        if (!groups.Contains(group))
        {
            groups.Add(group);
        }
    }

    public void Remove(UIFocusGroup group) => groups.Remove(group);

    public void Process(InputState input)
    {
        var group = TopGroup;
        if (group == null)
        {
            // Returns before any key is taken, which leaves them all to the game.
            SetFocus(null);
            return;
        }

        if (!Usable(Focused, group))
        {
            // Can end up null when the group has no usable widget; its keys are still taken and
            // cancel still works.
            SetFocus(Usable(group.FirstSelected, group) ? group.FirstSelected : FirstIn(group));
        }

        // Every key the group listens to is used up, also those that lose to another this frame.
        bool left = Take(input, LeftKeys);
        bool right = Take(input, RightKeys);
        bool up = Take(input, UpKeys);
        bool down = Take(input, DownKeys);
        bool submit = Take(input, SubmitKeys);
        bool cancel = Take(input, CancelKeys);
        if (left || right || up || down)
        {
            // One step a frame: left beats right, then up, then down. Up is positive Y because
            // screen rectangles are measured from the bottom left.
            Move(group, left ? -Vector2.UnitX : right ? Vector2.UnitX : up ? Vector2.UnitY : -Vector2.UnitY);
        }

        // Comes after the move, so an arrow and Enter in the same frame press the newly focused
        // widget. Submit wins over cancel.
        if (submit)
        {
            Focused?.Submit();
        }
        else if (cancel)
        {
            group.Cancel();
        }
    }

    private static bool IsAbove(UIFocusGroup group, UIFocusGroup other)
    {
        // A group with no canvas found counts as order 0.
        int order = group.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
        int otherOrder = other.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
        return order != otherOrder ? order > otherOrder : group.EnabledAt > other.EnabledAt;
    }

    /// <summary>Whether any of the keys went down this frame; all of them are used up either way.</summary>
    private static bool Take(InputState input, Key[] keys)
    {
        bool down = false;
        for (int i = 0; i < keys.Length; i++)
        {
            // Read before the key is used up, and without stopping at the first hit, so the
            // remaining keys are used up too.
            down |= input.GetKeyDown(keys[i]);
            input.UseKeyDown(keys[i]);
        }

        return down;
    }

    private static bool Usable(UISelectable? widget, UIFocusGroup group)
    {
        if (widget == null || widget.IsDestroyed || !widget.IsActiveAndEnabled || !widget.Interactable)
        {
            return false;
        }

        // Starts at the widget's own object, so a widget on the group's object belongs to it.
        for (var t = widget.Transform; t != null; t = t.Parent)
        {
            if (t == group.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private UISelectable? FirstIn(UIFocusGroup group)
    {
        Collect(group);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (Usable(candidates[i], group))
            {
                return candidates[i];
            }
        }

        return null;
    }

    private void Move(UIFocusGroup group, Vector2 direction)
    {
        if (Focused?.GetComponent<UIRect>() is not { } from)
        {
            return;
        }

        var origin = from.ScreenRect.Center;
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        Collect(group);
        for (int i = 0; i < candidates.Count; i++)
        {
            var widget = candidates[i];
            if (widget == Focused || !Usable(widget, group) || widget.GetComponent<UIRect>() is not { } rect)
            {
                continue;
            }

            var offset = rect.ScreenRect.Center - origin;
            float along = Vector2.Dot(offset, direction);
            // Drops widgets behind the origin or exactly level with it.
            if (along <= 0f)
            {
                continue;
            }

            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Sideways distance counts double. Going right from (0, 0), a widget at (100, 0)
            // scores 100 and one at (60, 30) scores 60 + 2 * 30 = 120, so the first wins although
            // it is farther away.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = widget;
            }
        }

        // With nothing that way the focus stays put; it doesn't wrap round.
        if (best != null)
        {
            SetFocus(best);
        }
    }

    /// <summary>
    /// Lists unusable widgets too, so callers check each with Usable.
    /// </summary>
    private void Collect(UIFocusGroup group)
    {
        candidates.Clear();
        group.GameObject.GetComponentsInChildren(candidates);
    }

    private void SetFocus(UISelectable? widget)
    {
        if (widget == Focused)
        {
            return;
        }

        if (Focused != null && !Focused.IsDestroyed)
        {
            Focused.SetFocused(false);
        }

        // Set before the widget is told, so code reacting to the gain already reads the new
        // Focused.
        Focused = widget;
        widget?.SetFocused(true);
    }
}

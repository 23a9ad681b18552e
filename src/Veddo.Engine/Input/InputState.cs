/*
 * Buffers device events in per-finger slots and pending key, scroll and focus fields, which
 * BeginFrame folds into what the getters return. An event must be fed before BeginFrame to show in
 * that frame; key edges and scroll then last until the next call. PointerPosition, and a press
 * seen through PointerHeld, change as soon as they are reported. Focus changes bypass BeginFrame
 * and wait in a queue until TryTakeFocusChange removes them one at a time.
 */
using System.Numerics;

namespace Veddo.Engine.Input;

/// <summary>
/// This frame's input as the game reads it. Feeders report presses, moves, releases, keys and
/// focus changes between frames; <see cref="BeginFrame"/> turns them into this frame's touches
/// with their phases. The mouse is the pointer with finger id 0.
/// </summary>
public sealed class InputState : IInputSink
{
    private const int MaxPointers = 10;
    private readonly PointerSlot[] slots = new PointerSlot[MaxPointers];
    /// <summary>
    /// Refilled from index 0 each frame; entries from touchCount on are leftovers, which GetTouch
    /// refuses to return.
    /// </summary>
    private readonly Touch[] touches = new Touch[MaxPointers];
    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysDownThisFrame = new bool[KeyCount];
    private readonly bool[] keysUpThisFrame = new bool[KeyCount];
    private readonly bool[] pendingDown = new bool[KeyCount];
    private readonly bool[] pendingUp = new bool[KeyCount];
    private readonly Queue<bool> pendingFocus = new();
    private int touchCount;
    private float pendingScroll;

    /// <summary>
    /// The key arrays are indexed by the enum's numeric value, so Key must keep running from 0
    /// without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public int TouchCount => touchCount;

    /// <summary>
    /// The index counts this frame's touches in ascending finger id: with only fingers 0 and 3
    /// down, index 1 is finger 3.
    /// </summary>
    public Touch GetTouch(int index) =>
        index >= 0 && index < touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The primary pointer's position in screen pixels (from the bottom left).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// Drops in BeginFrame, not in PointerUp. After a press and release between two frames it is
    /// already false while PointerPressedThisFrame is true.
    /// </summary>
    public bool PointerHeld => slots[0].Down;
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float ScrollDelta { get; private set; }
    public bool HasFocus { get; private set; } = true;

    /// <summary>Focus changes reported since the last frame, oldest first; the engine hands them to the game.</summary>
    public int PendingFocusChanges => pendingFocus.Count;

    public bool GetKey(Key key) => keysHeld[(int)key];

    public bool GetKeyDown(Key key) => keysDownThisFrame[(int)key];

    public bool GetKeyUp(Key key) => keysUpThisFrame[(int)key];

    /// <summary>This frame's press of the key is handled: later readers in the frame see none.</summary>
    public void UseKeyDown(Key key) => keysDownThisFrame[(int)key] = false;

    // Feeding: called by backends and scripts between frames.
    public void PointerDown(int fingerId, Vector2 screenPosition)
    {
        ref var slot = ref Slot(fingerId);
        // A repeated report for a finger already down only moves it and begins no second touch.
        if (!slot.Down)
        {
            slot.Down = true;
            slot.PressedPending = true;
        }

        slot.Position = screenPosition;
        if (fingerId == 0)
        {
            PointerPosition = screenPosition;
        }
    }

    public void PointerMove(int fingerId, Vector2 screenPosition)
    {
        // Also accepts a finger that is up, such as a hovering mouse: its position is stored, but
        // BeginFrame makes no touch of it.
        ref var slot = ref Slot(fingerId);
        slot.Position = screenPosition;
        if (fingerId == 0)
        {
            PointerPosition = screenPosition;
        }
    }

    public void PointerUp(int fingerId, Vector2 screenPosition)
    {
        ref var slot = ref Slot(fingerId);
        slot.Position = screenPosition;
        // Down stays set here so that BeginFrame still handles the slot; a release without a press
        // only updates the position.
        if (slot.Down)
        {
            slot.ReleasedPending = true;
        }

        if (fingerId == 0)
        {
            PointerPosition = screenPosition;
        }
    }

    public void KeyDown(Key key)
    {
        // Repeats from a key already held are dropped, so GetKeyDown is not raised again while it
        // stays down.
        if (!keysHeld[(int)key])
        {
            pendingDown[(int)key] = true;
        }
    }

    public void KeyUp(Key key) => pendingUp[(int)key] = true;

    public void Scroll(float delta) => pendingScroll += delta;

    public void FocusChanged(bool focused) => pendingFocus.Enqueue(focused);

    internal bool TryTakeFocusChange(out bool focused)
    {
        if (pendingFocus.Count == 0)
        {
            focused = HasFocus;
            return false;
        }

        focused = pendingFocus.Dequeue();
        // Follows the change just taken, not the newest one queued, so HasFocus matches the change
        // being handled.
        HasFocus = focused;
        return true;
    }

    internal void BeginFrame()
    {
        touchCount = 0;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        for (int id = 0; id < MaxPointers; id++)
        {
            ref var slot = ref slots[id];
            // Active keeps a slot in play after Down has dropped, until its Ended touch has been
            // given out.
            if (!slot.Down && !slot.Active)
            {
                continue;
            }

            TouchPhase phase;
            if (slot.PressedPending)
            {
                phase = TouchPhase.Began;
                slot.Active = true;
                // Makes the first delta zero, so travel before the press does not count as a drag.
                slot.Last = slot.Position;

                // Like the mouse button, the primary pointer goes down with any finger.
                PointerPressedThisFrame = true;
            }
            else if (slot.ReleasedPending || !slot.Down)
            {
                phase = TouchPhase.Ended;
            }
            else
            {
                phase = slot.Position == slot.Last ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            // Needs Last from the previous frame, so it comes before the update below: from x 100
            // to 130 the delta is 30.
            touches[touchCount++] = new Touch(id, slot.Position, slot.Position - slot.Last, phase);
            slot.Last = slot.Position;
            slot.PressedPending = false;

            if (phase == TouchPhase.Ended)
            {
                slot.Active = false;
                slot.Down = false;
                slot.ReleasedPending = false;
                if (id == 0)
                {
                    PointerReleasedThisFrame = true;
                }
            }
            else if (slot.ReleasedPending)
            {
                // Pressed and released between two frames: it shows as began now and ends next frame.
                slot.Down = false;
            }
        }

        for (int k = 0; k < KeyCount; k++)
        {
            keysDownThisFrame[k] = pendingDown[k];
            // Reads keysHeld before it is updated below. A key pressed and released between two
            // frames reports down and up together and ends not held; a release of a key that was
            // not down is ignored.
            keysUpThisFrame[k] = pendingUp[k] && (keysHeld[k] || pendingDown[k]);
            if (pendingDown[k])
            {
                keysHeld[k] = true;
            }

            if (pendingUp[k])
            {
                keysHeld[k] = false;
            }

            pendingDown[k] = false;
            pendingUp[k] = false;
        }

        ScrollDelta = pendingScroll;
        pendingScroll = 0f;
    }

    private ref PointerSlot Slot(int fingerId)
    {
        if (fingerId < 0 || fingerId >= MaxPointers)
        {
            throw new ArgumentOutOfRangeException(nameof(fingerId), $"Finger ids go from 0 to {MaxPointers - 1}.");
        }

        // Returned by reference, so callers write into the array's slot and not into a copy of the
        // struct.
        return ref slots[fingerId];
    }

    private struct PointerSlot
    {
        public bool Down;
        public bool Active;
        public bool PressedPending;
        public bool ReleasedPending;
        public Vector2 Position;
        public Vector2 Last;
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Veddo.Desktop.Window;
using Veddo.Engine.Input;

namespace Veddo.Desktop.Input;

/// <summary>
/// Feeds the engine from the window's devices at the start of each frame: the left mouse button is finger 0,
/// touches are fingers 1 to 9, keys and pad buttons become the game's keys, the wheel scrolls. Positions
/// are the game's screen pixels inside the letterboxed view. While the window is not active, everything
/// held is let go so no key sticks. Devices are read once a frame, so a click or a key tap shorter than a frame
/// would fall between two readings: the window's events latch such presses, and one that is over by the next
/// reading still goes down in that frame and comes up in the next.
/// </summary>
public sealed class InputMapper : IInputFeeder
{
    private const int MouseFinger = 0;
    private const int FirstTouchFinger = 1;
    private const int WheelNotch = 120;
    private const int Fingers = 10;

    private static readonly int GameKeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] held = new bool[GameKeyCount];
    private readonly bool[] now = new bool[GameKeyCount];
    private readonly bool[] latched = new bool[GameKeyCount];
    private readonly int?[] touchOfFinger = new int?[Fingers];
    private readonly System.Numerics.Vector2[] lastTouchPosition = new System.Numerics.Vector2[Fingers];
    private bool mouseDown;
    private bool mouseLatched;
    private Vector2 latchedAt;
    private int? lastWheel;
    private KeyboardState lastKeyboard;

    public Letterbox Letterbox { get; set; } = Letterbox.Fit(1280, 720);

    public bool WindowActive { get; set; } = true;

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    /// <summary>F3 went down this frame.</summary>
    public bool OverlayToggleRequested { get; private set; }

    /// <summary>A keyboard key went down since the last frame (a window event).</summary>
    public void LatchKey(Keys key)
    {
        for (int i = 0; i < KeyMap.Keyboard.Count; i++)
        {
            if (KeyMap.Keyboard[i].Key == key)
            {
                latched[(int)KeyMap.Keyboard[i].GameKey] = true;
            }
        }
    }

    /// <summary>The left mouse button went down since the last frame at this window position (a window event).</summary>
    public void LatchMousePress(int x, int y)
    {
        if (!mouseLatched)
        {
            mouseLatched = true;
            latchedAt = new Vector2(x, y);
        }
    }

    /// <summary>Where this frame's input goes instead of the engine's state (a recording passes it on); null for the engine's.</summary>
    public IInputSink? Sink { get; set; }

    public void Feed(InputState input, long frame) =>
        Apply(Sink ?? input, Keyboard.GetState(), Mouse.GetState(), GamePad.GetState(PlayerIndex.One), TouchPanel.GetState());

    public void Apply(IInputSink input, KeyboardState keyboard, MouseState mouse, GamePadState pad, TouchCollection touches)
    {
        if (!WindowActive)
        {
            Array.Clear(latched);
            mouseLatched = false;
            keyboard = default;
            mouse = new MouseState(mouse.X, mouse.Y, mouse.ScrollWheelValue, ButtonState.Released, ButtonState.Released,
                ButtonState.Released, ButtonState.Released, ButtonState.Released);
            pad = default;
            touches = default;
        }

        ApplyKeys(input, keyboard, pad);
        ApplyMouse(input, mouse);
        ApplyTouches(input, touches);
        FullscreenToggleRequested = Pressed(keyboard, Keys.F11) ||
            (Pressed(keyboard, Keys.Enter) && (keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt)));
        OverlayToggleRequested = Pressed(keyboard, Keys.F3);
        lastKeyboard = keyboard;
    }

    private bool Pressed(KeyboardState keyboard, Keys key) => keyboard.IsKeyDown(key) && !lastKeyboard.IsKeyDown(key);

    private void ApplyKeys(IInputSink input, KeyboardState keyboard, GamePadState pad)
    {
        Array.Clear(now);
        for (int i = 0; i < KeyMap.Keyboard.Count; i++)
        {
            var (key, gameKey) = KeyMap.Keyboard[i];
            now[(int)gameKey] |= keyboard.IsKeyDown(key);
        }

        for (int i = 0; i < KeyMap.GamePad.Count; i++)
        {
            var (button, gameKey) = KeyMap.GamePad[i];
            now[(int)gameKey] |= pad.IsButtonDown(button);
        }

        for (int k = 0; k < GameKeyCount; k++)
        {
            if (now[k] && !held[k])
            {
                input.KeyDown((Key)k);
            }
            else if (!now[k] && held[k])
            {
                input.KeyUp((Key)k);
            }
            else if (!now[k] && latched[k])
            {
                // Tapped between two readings: down in this frame, up in the next.
                input.KeyDown((Key)k);
                input.KeyUp((Key)k);
            }

            held[k] = now[k];
            latched[k] = false;
        }
    }

    private void ApplyMouse(IInputSink input, MouseState mouse)
    {
        var window = new Vector2(mouse.X, mouse.Y);
        var screen = Letterbox.ToScreen(window);
        bool down = mouse.LeftButton == ButtonState.Pressed;
        bool latchedClick = mouseLatched && !down && !mouseDown && Letterbox.Contains(latchedAt);
        mouseLatched = false;
        if (down && !mouseDown && Letterbox.Contains(window))
        {
            input.PointerDown(MouseFinger, screen);
            mouseDown = true;
        }
        else if (latchedClick)
        {
            // Clicked between two readings: it shows as began now and ends next frame, where it was pressed.
            var at = Letterbox.ToScreen(latchedAt);
            input.PointerDown(MouseFinger, at);
            input.PointerUp(MouseFinger, at);
        }
        else if (!down && mouseDown)
        {
            input.PointerUp(MouseFinger, screen);
            mouseDown = false;
        }
        else
        {
            input.PointerMove(MouseFinger, screen);
        }

        if (lastWheel is int last && mouse.ScrollWheelValue != last)
        {
            input.Scroll((float)(mouse.ScrollWheelValue - last) / WheelNotch);
        }

        lastWheel = mouse.ScrollWheelValue;
    }

    private void ApplyTouches(IInputSink input, TouchCollection touches)
    {
        for (int finger = FirstTouchFinger; finger < touchOfFinger.Length; finger++)
        {
            if (touchOfFinger[finger] is int id && !Holds(touches, id))
            {
                // A touch gone without a release (the window lost it) ends where it was last seen.
                input.PointerUp(finger, lastTouchPosition[finger]);
                touchOfFinger[finger] = null;
            }
        }

        foreach (var touch in touches)
        {
            var screen = Letterbox.ToScreen(touch.Position);
            int finger = FingerOf(touch.Id);
            if (finger >= 0)
            {
                lastTouchPosition[finger] = screen;
            }

            switch (touch.State)
            {
                case TouchLocationState.Pressed when finger < 0 && Letterbox.Contains(touch.Position):
                    finger = FreeFinger();
                    if (finger >= 0)
                    {
                        touchOfFinger[finger] = touch.Id;
                        lastTouchPosition[finger] = screen;
                        input.PointerDown(finger, screen);
                    }

                    break;
                case TouchLocationState.Moved when finger >= 0:
                    input.PointerMove(finger, screen);
                    break;
                case TouchLocationState.Released when finger >= 0:
                    input.PointerUp(finger, screen);
                    touchOfFinger[finger] = null;
                    break;
            }
        }
    }

    private static bool Holds(TouchCollection touches, int id)
    {
        foreach (var touch in touches)
        {
            if (touch.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private int FingerOf(int touchId)
    {
        for (int finger = FirstTouchFinger; finger < touchOfFinger.Length; finger++)
        {
            if (touchOfFinger[finger] == touchId)
            {
                return finger;
            }
        }

        return -1;
    }

    private int FreeFinger()
    {
        for (int finger = FirstTouchFinger; finger < touchOfFinger.Length; finger++)
        {
            if (touchOfFinger[finger] is null)
            {
                return finger;
            }
        }

        return -1;
    }
}

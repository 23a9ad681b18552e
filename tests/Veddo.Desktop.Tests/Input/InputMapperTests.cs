/*
 * Checks how InputMapper turns keyboard, mouse, pad and touch readings into the engine's input
 * state. Each test goes through Frame, which applies one set of readings and steps the engine,
 * then reads the result from Input. The mapper remembers the previous readings, so going down,
 * moving and coming up take successive frames. Presses that fall between two readings are handed
 * in through the Latch methods before the next Frame.
 */
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Veddo.Desktop.Input;
using Veddo.Desktop.Window;
using Veddo.Engine.Core;
using Veddo.Engine.Input;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Veddo.Desktop.Tests.Input;

public class InputMapperTests
{
    private readonly GameEngine engine = new();

    // A 2560x1080 window: the view is 1920x1080 with 320-pixel bars left and right.
    private readonly InputMapper mapper = new() { Letterbox = Letterbox.Fit(2560, 1080) };

    private InputState Input => engine.Input;

    [Fact]
    public void A_key_goes_down_once_stays_held_and_comes_up()
    {
        Frame(Keys(Microsoft.Xna.Framework.Input.Keys.Space));
        Assert.True(Input.GetKeyDown(Key.Space));

        Frame(Keys(Microsoft.Xna.Framework.Input.Keys.Space));
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));

        Frame(Keys());
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
    }

    [Fact]
    public void Two_keys_for_one_game_key_count_as_one_until_both_are_up()
    {
        Frame(Keys(Microsoft.Xna.Framework.Input.Keys.D1));
        // D1 and NumPad1 both map to Alpha1. Adding the second must not count as a new press, and
        // releasing D1 must not count as a release while NumPad1 is down.
        Frame(Keys(Microsoft.Xna.Framework.Input.Keys.D1, Microsoft.Xna.Framework.Input.Keys.NumPad1));
        Assert.False(Input.GetKeyDown(Key.Alpha1));

        Frame(Keys(Microsoft.Xna.Framework.Input.Keys.NumPad1));
        Assert.False(Input.GetKeyUp(Key.Alpha1));

        Frame(Keys());
        Assert.True(Input.GetKeyUp(Key.Alpha1));
    }

    [Theory]
    [InlineData(Buttons.A, Key.PadA)]
    [InlineData(Buttons.Start, Key.PadStart)]
    [InlineData(Buttons.DPadLeft, Key.PadLeft)]
    [InlineData(Buttons.DPadUp, Key.PadUp)]
    public void Pad_buttons_are_the_game_s_pad_keys(Buttons button, Key key)
    {
        // Sticks and triggers are at rest, so only the button can cause the key press.
        Frame(Keys(), pad: new GamePadState(XnaVector2.Zero, XnaVector2.Zero, 0f, 0f, button));

        Assert.True(Input.GetKeyDown(key));
    }

    [Fact]
    public void The_left_button_is_finger_zero_in_screen_pixels_from_the_bottom_left()
    {
        // The left bar takes 320 pixels, so x is 420 - 320 = 100; y is counted from the bottom,
        // 1080 - 80 = 1000.
        Frame(Keys(), Mouse(420, 80, ButtonState.Pressed));
        var touch = Assert.Single(Touches());
        Assert.Equal((0, TouchPhase.Began), (touch.FingerId, touch.Phase));
        Assert.Equal(new System.Numerics.Vector2(100f, 1000f), touch.Position);
        Assert.True(Input.PointerPressedThisFrame);

        Frame(Keys(), Mouse(430, 90, ButtonState.Pressed));
        Assert.Equal(TouchPhase.Moved, Assert.Single(Touches()).Phase);

        // A released finger is still listed for one frame, with phase Ended, so the game can react
        // to it.
        Frame(Keys(), Mouse(430, 90, ButtonState.Released));
        Assert.Equal(TouchPhase.Ended, Assert.Single(Touches()).Phase);
        Assert.True(Input.PointerReleasedThisFrame);
    }

    [Fact]
    public void A_click_over_between_two_readings_of_the_mouse_counts_once_where_it_was_pressed()
    {
        // The pointer rests away from the press point, so the position checked below can only come
        // from the latch, not from the reading.
        Frame(Keys(), Mouse(430, 90, ButtonState.Released));

        // Pressed and released within a few milliseconds: both readings find the button up.
        mapper.LatchMousePress(420, 80);
        Frame(Keys(), Mouse(430, 90, ButtonState.Released));
        var touch = Assert.Single(Touches());
        Assert.Equal((TouchPhase.Began, new System.Numerics.Vector2(100f, 1000f)), (touch.Phase, touch.Position));
        Assert.True(Input.PointerPressedThisFrame);

        // The press was reported in the frame before, so the release gets a frame of its own even
        // though the button has read as up all along.
        Frame(Keys(), Mouse(430, 90, ButtonState.Released));
        Assert.Equal(TouchPhase.Ended, Assert.Single(Touches()).Phase);
        Assert.False(Input.PointerPressedThisFrame);

        Frame(Keys(), Mouse(430, 90, ButtonState.Released));
        Assert.Empty(Touches());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_latched_press_counts_once_whether_or_not_it_is_still_held_at_the_reading(bool heldAtReading)
    {
        // When the button is still held, the latch and the reading describe the same press and
        // must be merged; when it is already up, the latch alone must produce it. Summing over
        // three frames catches both a lost and a doubled press.
        mapper.LatchMousePress(420, 80);
        mapper.LatchKey(Microsoft.Xna.Framework.Input.Keys.Space);
        var buttons = heldAtReading ? ButtonState.Pressed : ButtonState.Released;
        var keys = heldAtReading ? Keys(Microsoft.Xna.Framework.Input.Keys.Space) : Keys();
        int pointerDowns = 0;
        int keyDowns = 0;
        for (int frame = 0; frame < 3; frame++)
        {
            Frame(keys, Mouse(420, 80, buttons));
            pointerDowns += Input.PointerPressedThisFrame ? 1 : 0;
            keyDowns += Input.GetKeyDown(Key.Space) ? 1 : 0;
        }

        Assert.Equal(1, pointerDowns);
        Assert.Equal(1, keyDowns);
    }

    [Fact]
    public void A_key_tapped_between_two_readings_goes_down_once_and_is_not_left_held()
    {
        mapper.LatchKey(Microsoft.Xna.Framework.Input.Keys.D2);
        Frame(Keys());
        Assert.True(Input.GetKeyDown(Key.Alpha2));
        // Unlike a latched click, which ends one frame later, a tapped key is down and up within
        // the same frame: GetKeyDown is true while GetKey is already false.
        Assert.False(Input.GetKey(Key.Alpha2));

        Frame(Keys());
        Assert.False(Input.GetKeyDown(Key.Alpha2));
    }

    [Fact]
    public void A_latched_click_on_the_black_bars_is_no_touch()
    {
        // The latched point lies in the left bar, which ends at x 320, while the later reading is
        // inside the view. The place of the press decides.
        mapper.LatchMousePress(100, 500);
        Frame(Keys(), Mouse(500, 500, ButtonState.Released));

        Assert.Empty(Touches());
    }

    [Fact]
    public void A_click_on_the_black_bars_is_no_touch()
    {
        Frame(Keys(), Mouse(100, 500, ButtonState.Pressed));

        Assert.Empty(Touches());
        Assert.False(Input.PointerPressedThisFrame);
    }

    [Fact]
    public void The_wheel_scrolls_by_notches()
    {
        // The wheel value is a running total, so only its change counts: from 240 to 120 is -120,
        // one notch down.
        Frame(Keys(), Mouse(500, 500, ButtonState.Released, wheel: 240));
        Frame(Keys(), Mouse(500, 500, ButtonState.Released, wheel: 120));

        Assert.Equal(-1f, Input.ScrollDelta);
    }

    [Fact]
    public void Touches_are_fingers_one_and_up_and_end_even_when_their_release_is_lost()
    {
        Frame(Keys(), touches: Touch((7, TouchLocationState.Pressed, 1000f, 540f)));
        // Finger 0 is the mouse, so platform ids 7 and 9 become fingers 1 and 2. Id 7 reports
        // Moved without changing place, which the game sees as Stationary. The second position is
        // 1200 - 320 = 880 and 1080 - 40 = 1040.
        Frame(Keys(), touches: Touch((7, TouchLocationState.Moved, 1000f, 540f), (9, TouchLocationState.Pressed, 1200f, 40f)));
        Assert.Equal([(1, TouchPhase.Stationary), (2, TouchPhase.Began)], Touches().Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new System.Numerics.Vector2(880f, 1040f), Touches()[1].Position);

        // Id 7 is missing from this reading without ever having been released, and its finger must
        // still end or it would stay down for good.
        Frame(Keys(), touches: Touch((9, TouchLocationState.Released, 1200f, 40f)));
        Assert.Equal([(1, TouchPhase.Ended), (2, TouchPhase.Ended)], Touches().Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void Leaving_the_window_lets_go_of_everything_held()
    {
        Frame(Keys(Microsoft.Xna.Framework.Input.Keys.Left), Mouse(500, 500, ButtonState.Pressed));

        // The readings stay exactly as before, so the releases can only come from the window no
        // longer being active.
        mapper.WindowActive = false;
        Frame(Keys(Microsoft.Xna.Framework.Input.Keys.Left), Mouse(500, 500, ButtonState.Pressed));

        Assert.True(Input.GetKeyUp(Key.Left));
        Assert.True(Input.PointerReleasedThisFrame);
    }

    [Theory]
    [InlineData(new[] { Microsoft.Xna.Framework.Input.Keys.F11 }, true)]
    [InlineData(new[] { Microsoft.Xna.Framework.Input.Keys.LeftAlt, Microsoft.Xna.Framework.Input.Keys.Enter }, true)]
    [InlineData(new[] { Microsoft.Xna.Framework.Input.Keys.RightAlt, Microsoft.Xna.Framework.Input.Keys.Enter }, true)]
    [InlineData(new[] { Microsoft.Xna.Framework.Input.Keys.Enter }, false)]
    public void F11_and_Alt_Enter_ask_for_fullscreen_once_per_press(Microsoft.Xna.Framework.Input.Keys[] keys, bool toggles)
    {
        Frame(Keys(keys));
        Assert.Equal(toggles, mapper.FullscreenToggleRequested);

        // The same keys are still held, so the request must not repeat; otherwise the window would
        // flip on every frame.
        Frame(Keys(keys));
        Assert.False(mapper.FullscreenToggleRequested);
    }

    /// <summary>
    /// Apply must come before Step, so that the checks after it see the frame made from these
    /// readings. Without a mouse argument the pointer rests at the window's centre, inside the
    /// view, with its button up.
    /// </summary>
    private void Frame(KeyboardState keyboard, MouseState? mouse = null, GamePadState pad = default, TouchCollection touches = default)
    {
        mapper.Apply(Input, keyboard, mouse ?? Mouse(1280, 540, ButtonState.Released), pad, touches);
        engine.Step(1f / 60f);
    }

    /// <summary>
    /// Copies the touches in index order, which the tests rely on when they compare whole lists or
    /// pick the second touch.
    /// </summary>
    private List<Veddo.Engine.Input.Touch> Touches()
    {
        var list = new List<Veddo.Engine.Input.Touch>();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            list.Add(Input.GetTouch(i));
        }

        return list;
    }

    /// <summary>
    /// Called without arguments it gives a keyboard with nothing held, which is how the tests
    /// release keys.
    /// </summary>
    private static KeyboardState Keys(params Microsoft.Xna.Framework.Input.Keys[] keys) => new(keys);

    private static MouseState Mouse(int x, int y, ButtonState left, int wheel = 0) =>
        new(x, y, wheel, left, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    private static TouchCollection Touch(params (int Id, TouchLocationState State, float X, float Y)[] touches) =>
        new(touches.Select(t => new TouchLocation(t.Id, t.State, new XnaVector2(t.X, t.Y))).ToArray());
}

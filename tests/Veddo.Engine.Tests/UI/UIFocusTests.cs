/*
 * Checks keyboard and gamepad focus: how it moves between buttons, what the confirm and cancel
 * keys do, and which group owns the keys when several are open. A nested panel builds the usual
 * layout, records clicks and cancels in a journal, and sends keys one at a time. A small component
 * stands for game code and records the keys that the UI did not take.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Engine.UI;

namespace Veddo.Engine.Tests.UI;

public class UIFocusTests
{
    /// <summary>
    /// A panel of five buttons: a bottom row A B C, D above A and E above C, 60 canvas units apart;
    /// B is not interactable. The group focuses A first.
    /// </summary>
    private sealed class Panel
    {
        public Panel()
        {
            // The group must exist before the buttons, because they are added as its children.
            Group = Ui.Rect("panel", 0, 0, 400, 300).GameObject.AddComponent<UIFocusGroup>();
            Add("A", 0, 0);
            Add("B", 60, 0).Interactable = false;
            Add("C", 120, 0);
            Add("D", 0, 60);
            Add("E", 120, 60);
            Group.OnCancel += () => Journal.Add("cancel");
            // The first focus is given while a frame runs, so one is stepped before a test reads
            // it.
            Ui.Frames();
        }

        public UIFixture Ui { get; } = new();
        public UIFocusGroup Group { get; }
        public Dictionary<string, UIButton> Buttons { get; } = new();
        public List<string> Journal { get; } = new();

        public string? Focused => Ui.Engine.UI.Focused?.Name;

        /// <summary>
        /// Steps two frames for each key, so that one press is over before the next begins and a
        /// repeated key counts as a new press.
        /// </summary>
        public void Keys(params Key[] keys)
        {
            foreach (var key in keys)
            {
                Ui.Script.Key(Ui.Engine.Time.FrameCount, key);
                Ui.Frames(2);
            }
        }

        private UIButton Add(string name, float x, float y)
        {
            var button = Ui.Button(name, x, y, 40, 20, Group.Transform);
            button.OnClick += () => Journal.Add("click " + name);
            // The marker is a child placed just left of the button. The button switches it on and
            // off with the focus.
            button.FocusMarker = Ui.Rect(name + " marker", -4, 0, 4, 20, button.Transform).GameObject;
            Buttons[name] = button;
            return button;
        }
    }

    /// <summary>
    /// Right from A skips B, which is not interactable, and lands on C. "Left Down" finds nothing
    /// either way and stays on A. "Up Right Down PadLeft" goes through D, E and C back to A.
    /// </summary>
    [Theory]
    [InlineData("", "A")]
    [InlineData("Right", "C")]
    [InlineData("PadRight", "C")]
    [InlineData("Up", "D")]
    [InlineData("PadUp Right", "E")]
    [InlineData("Right Up", "E")]
    [InlineData("Left Down", "A")]
    [InlineData("Right Right Down", "C")]
    [InlineData("Up Right Down PadLeft", "A")]
    public void Arrows_and_the_d_pad_move_the_focus_to_the_nearest_usable_button_that_way_and_stop_at_the_edge(string keys, string expected)
    {
        var panel = new Panel();

        panel.Keys(Parse(keys));

        Assert.Equal(expected, panel.Focused);
        // Checks every button, so that a focus or marker left behind on an earlier one is caught.
        foreach (var (name, button) in panel.Buttons)
        {
            Assert.Equal(name == expected, button.IsFocused);
            Assert.Equal(name == expected, button.FocusMarker!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(Key.Enter, "click C")]
    [InlineData(Key.Space, "click C")]
    [InlineData(Key.PadA, "click C")]
    [InlineData(Key.Escape, "cancel")]
    [InlineData(Key.PadB, "cancel")]
    public void Enter_space_and_pad_a_press_the_focused_button_escape_and_pad_b_go_back(Key key, string expected)
    {
        var panel = new Panel();
        var press = new List<string>();
        panel.Buttons["C"].OnPress += () => press.Add("press");
        panel.Buttons["C"].OnRelease += () => press.Add("release");
        // Moves off the first button, so that "click C" proves the key acts on the focused one.
        panel.Keys(Key.Right);

        panel.Keys(key);

        Assert.Equal(new[] { expected }, panel.Journal);
        // A key press gives the same press and release pair as a touch, while cancelling must
        // leave the button alone.
        Assert.Equal(expected == "cancel" ? Array.Empty<string>() : new[] { "press", "release" }, press);
    }

    [Fact]
    public void The_group_on_top_takes_the_keys_from_the_game_and_hands_them_back_when_it_goes()
    {
        var panel = new Panel();
        var dialogCanvas = panel.Ui.NewCanvas("dialog", sortOrder: 5);
        // The new group lies on a higher canvas, so after the next frame it owns the keys and A
        // loses its marker.
        var dialog = panel.Ui.Rect("dialog panel", 0, 0, 100, 100, dialogCanvas.Transform).GameObject.AddComponent<UIFocusGroup>();
        var ok = panel.Ui.Button("OK", 10, 10, 40, 20, dialog.Transform);
        var game = panel.Ui.Rect("game", 0, 0, 1, 1).GameObject.AddComponent<KeyReader>();
        panel.Ui.Frames();
        Assert.Equal("OK", panel.Focused);
        Assert.False(panel.Buttons["A"].FocusMarker!.ActiveSelf);

        panel.Keys(Key.Left, Key.Enter);
        // The game sees neither key, although Left had no button to move to: the group takes keys
        // even when they have no effect.
        Assert.Empty(game.Seen);

        dialog.GameObject.SetActive(false);
        panel.Keys(Key.Right);
        // C is one step right of A, so the panel had its focus on A again when the key came.
        Assert.Equal("C", panel.Focused);

        panel.Group.GameObject.SetActive(false);
        panel.Keys(Key.Left, Key.Enter);
        Assert.Null(panel.Focused);
        // With no group active the game gets the keys. The earlier Right is missing from the list
        // although the reader watches for it, so the panel had taken it.
        Assert.Equal(new[] { Key.Left, Key.Enter }, game.Seen);
        Assert.False(ok.IsFocused);
    }

    [Fact]
    public void A_focused_button_that_turns_unusable_hands_the_focus_to_the_first_usable_one()
    {
        var panel = new Panel();
        panel.Keys(Key.Up, Key.Right);
        Assert.Equal("E", panel.Focused);

        panel.Buttons["E"].Interactable = false;
        panel.Ui.Frames();

        // The focus goes to the first usable button, not the nearest: from E, C is 60 units away
        // and A about 134.
        Assert.Equal("A", panel.Focused);
        Assert.False(panel.Buttons["E"].FocusMarker!.ActiveSelf);
    }

    /// <summary>
    /// The empty case needs its own branch, because splitting an empty string gives one empty
    /// entry, which the enum parser rejects.
    /// </summary>
    private static Key[] Parse(string keys) =>
        keys.Length == 0 ? Array.Empty<Key>() : keys.Split(' ').Select(Enum.Parse<Key>).ToArray();

    private sealed class KeyReader : Component
    {
        public List<Key> Seen { get; } = new();

        protected override void Update()
        {
            foreach (var key in new[] { Key.Left, Key.Right, Key.Enter, Key.Escape })
            {
                if (Engine.Input.GetKeyDown(key))
                {
                    Seen.Add(key);
                }
            }
        }
    }
}

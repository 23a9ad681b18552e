/*
 * Checks single and grouped toggles: what a tap or a setter changes, who is told and in which
 * order. The Toggle and Group helpers build widgets in the running scene, and each toggle's
 * handler writes its name and new value to the shared journal, so one comparison covers both the
 * events and their order. The last test builds its group outside the scene instead, to see how it
 * settles on entering.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.UI;

namespace Veddo.Engine.Tests.UI;

public class UIToggleTests
{
    private readonly UIFixture ui = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// The toggle covers x to x + 50 and 100 to 150 in y, so a tap at (120, 120) hits one placed at
    /// 100. The handler is added after the starting value is set, which keeps the setup out of the
    /// journal.
    /// </summary>
    private UIToggle Toggle(string name, float x, UIToggleGroup? group = null, bool on = false)
    {
        var toggle = ui.Image(name, x, 100, 50, 50).GameObject.AddComponent<UIToggle>();
        toggle.Graphic = ui.Image(name + " mark", 10, 10, 30, 30, toggle.Transform);
        toggle.Group = group;
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged += v => journal.Add($"{name}:{v}");
        return toggle;
    }

    private UIToggleGroup Group(bool allowSwitchOff)
    {
        var group = ui.Engine.ActiveScene.CreateObject("group").AddComponent<UIToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        return group;
    }

    [Fact]
    public void A_click_switches_a_free_toggle_and_its_graphic_shows_only_while_on()
    {
        var toggle = Toggle("music", 100);
        ui.Frames();
        Assert.False(toggle.Graphic!.Enabled);

        ui.Tap(new Vector2(120, 120));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic.Enabled);
        ui.Tap(new Vector2(120, 120));

        Assert.Equal(new[] { "music:True", "music:False" }, journal);
        Assert.False(toggle.Graphic.Enabled);
    }

    [Fact]
    public void A_group_keeps_exactly_one_on_and_the_one_turned_off_hears_first()
    {
        var group = Group(allowSwitchOff: false);
        var right = Toggle("right", 100, group, on: true);
        var left = Toggle("left", 200, group);
        ui.Frames();

        ui.Tap(new Vector2(120, 120));
        // Tapping the toggle that is already on would leave the group with none on, so the tap
        // changes nothing and raises no event.
        Assert.True(right.IsOn);
        Assert.Empty(journal);

        ui.Tap(new Vector2(220, 120));
        Assert.Equal(new[] { "right:False", "left:True" }, journal);
        Assert.Same(left, group.FirstActiveToggle);

        // The setter obeys the same rule as a tap: the last toggle on in this group can't be
        // turned off directly.
        left.IsOn = false;
        Assert.True(left.IsOn);
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_have_none_on()
    {
        var group = Group(allowSwitchOff: true);
        var a = Toggle("a", 100, group, on: true);
        Toggle("b", 200, group);
        ui.Frames();

        ui.Tap(new Vector2(120, 120));

        Assert.False(a.IsOn);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The silence covers the toggle that a loses its place to as well as a itself: a goes off and
    /// hides its graphic without an event.
    /// </summary>
    [Fact]
    public void Setting_without_notify_tells_no_one_but_still_turns_the_others_off()
    {
        var group = Group(allowSwitchOff: false);
        var a = Toggle("a", 100, group, on: true);
        var b = Toggle("b", 200, group);
        ui.Frames();

        b.SetIsOnWithoutNotify(true);

        Assert.Empty(journal);
        Assert.False(a.IsOn);
        Assert.False(a.Graphic!.Enabled);
        Assert.Same(b, group.FirstActiveToggle);
    }

    /// <summary>
    /// With none on, the first toggle is turned on; with both on, the first stays and the second is
    /// turned off. Either way a single change is announced.
    /// </summary>
    [Theory]
    [InlineData(false, false, "a:True")]
    [InlineData(true, true, "b:False")]
    public void A_group_built_dormant_starts_with_exactly_one_on(bool aOn, bool bOn, string expected)
    {
        // The panel has no parent in the scene yet, so the group doesn't enforce its rule and both
        // toggles can be set on.
        var panel = new GameObject("panel");
        var group = panel.AddComponent<UIToggleGroup>();
        UIToggle Dormant(string name, bool on)
        {
            var toggle = panel.CreateChild(name).AddComponent<UIToggle>();
            toggle.Group = group;
            toggle.SetIsOnWithoutNotify(on);
            toggle.OnValueChanged += v => journal.Add($"{name}:{v}");
            return toggle;
        }

        var a = Dormant("a", aOn);
        var b = Dormant("b", bOn);
        // Joining the canvas brings the group to life. The handlers are already attached, so the
        // correction it makes lands in the journal.
        panel.Transform.SetParent(ui.Canvas.Transform, keepWorldPose: false);
        ui.Frames();

        Assert.Equal(new[] { expected }, journal);
        Assert.True(a.IsOn);
        Assert.False(b.IsOn);
    }
}

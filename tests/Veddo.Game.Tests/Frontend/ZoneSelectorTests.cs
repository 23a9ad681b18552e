/*
 * Drives the menu's zone selector by buttons, keys and direct calls, and checks the chosen zone,
 * its stored number, its name and the position of the sliding rig. Zones stand 100 apart, so zone
 * n rests at 100 * (n - 1). A slide lasts one second, about 60 frames of the headless loop, and
 * the frame counts in the tests are chosen around that.
 */
using Veddo.Engine.Input;
using Veddo.Game.Core;

namespace Veddo.Game.Tests.Frontend;

public class ZoneSelectorTests
{
    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(2, 1, false, true)]
    [InlineData(2, 2, true, false)]
    [InlineData(3, 2, true, true)]
    [InlineData(3, 3, true, false)]
    public void Previous_and_next_are_pressable_only_towards_another_opened_zone(int opened, int current, bool previous, bool next)
    {
        var menu = new MenuScene(opened, current);

        Assert.Equal((previous, next), (menu.Selector.ButtonPrev!.Interactable, menu.Selector.ButtonNext!.Interactable));
        Assert.Equal(100f * (current - 1), menu.RigX);
    }

    /// <summary>
    /// The last row asks for zone 3 with two opened: the switch is refused as a whole, not
    /// shortened to zone 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(1, 1, -1, 1)]
    [InlineData(3, 3, 1, 3)]
    [InlineData(3, 1, -1, 1)]
    [InlineData(2, 1, 2, 1)]
    public void A_switch_past_the_first_or_the_last_opened_zone_changes_nothing(int opened, int current, int offset, int expected)
    {
        var menu = new MenuScene(opened, current);

        menu.Selector.SwitchZone(offset);
        // Longer than a full slide, so a move begun by mistake would have shown in the rig's
        // position.
        menu.Ui.Frames(70);

        Assert.Equal(expected, menu.Selector.Zone);
        Assert.Equal(expected, menu.Ui.Preferences.GetInt(PrefKeys.CurrentZone));
        Assert.Equal(100f * (expected - 1), menu.RigX);
    }

    [Fact]
    public void Previous_from_the_third_zone_selects_the_second_and_slides_the_rig_back_100_over_one_second()
    {
        var menu = new MenuScene(3, 3);

        menu.Ui.Click(menu.Button("Previous"));
        // The new zone is stored and named right after the click, while the rig is still on its
        // way.
        Assert.Equal(2, menu.Ui.Preferences.GetInt(PrefKeys.CurrentZone));
        Assert.Equal("Cave", menu.Selector.ZoneName!.Text);

        menu.Ui.Frames(30);
        // Half a second in, the rig is halfway from 200 to 100. Movement is fastest here, over 3
        // units a frame, so the range allows less than one frame of error.
        Assert.InRange(menu.RigX, 149f, 151f);
        menu.Ui.Frames(32);

        Assert.Equal(100f, menu.RigX);
        Assert.False(menu.Selector.IsMoving);
    }

    [Fact]
    public void Next_pressed_twice_quickly_heads_for_two_zones_on_from_wherever_the_first_slide_was()
    {
        var menu = new MenuScene(3, 1);
        menu.Selector.SwitchZone(1);
        menu.Ui.Frames(20);
        // Despite the name this is about 22, since 20 of 60 frames ease to 2 * (1/3)^2 of the way.
        float halfway = menu.RigX;

        menu.Selector.SwitchZone(1);
        menu.Ui.Frames(1);

        Assert.Equal(200f, menu.Selector.CameraTargetX);
        // The second slide starts where the first one was; a jump to zone 2 at 100 would fall
        // outside the range.
        Assert.InRange(menu.RigX, halfway, halfway + 1f);
        menu.Ui.Frames(60);
        Assert.Equal(200f, menu.RigX);
        Assert.Equal("Desert", menu.Selector.ZoneName!.Text);
    }

    [Fact]
    public void The_slide_runs_on_real_time_while_the_game_is_frozen()
    {
        var menu = new MenuScene(2, 1);
        // With the scale at 0 scaled time stands still, so a slide timed by it would never arrive.
        menu.Engine.Time.TimeScale = 0f;

        menu.Selector.SwitchZone(1);
        menu.Ui.Frames(61);

        Assert.Equal(100f, menu.RigX);
    }

    [Fact]
    public void The_zone_name_follows_a_language_change_at_once()
    {
        var menu = new MenuScene(2, 2);

        // No frame runs between the change and the check, so the name cannot be waiting for an
        // update.
        Veddo.Game.Frontend.Localizer.Language = "Russian";

        Assert.Equal("Пещера", menu.Selector.ZoneName!.Text);
    }

    /// <summary>
    /// Zones 1 and 3 are used because only one of the two buttons is pressable there, so moving up
    /// has a single target and both ends lead to zone 2.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { Key.Up, Key.Enter }, 2)]
    [InlineData(1, new[] { Key.PadUp, Key.PadA }, 2)]
    [InlineData(3, new[] { Key.Up, Key.Space }, 2)]
    public void Keys_and_the_pad_reach_the_one_pressable_zone_button_above_play(int current, Key[] keys, int zone)
    {
        var menu = new MenuScene(3, current);

        menu.Ui.Keys(keys);

        Assert.Equal(zone, menu.Selector.Zone);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.125f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.875f)]
    [InlineData(1f, 1f)]
    public void The_slide_eases_in_and_out(float t, float eased)
    {
        // The values fit 2t^2 up to the middle and 1 - 2(1 - t)^2 after it: 0.25 gives 0.125 and
        // 0.75 gives 0.875.
        Assert.Equal(eased, Veddo.Game.Frontend.ZoneSelector.Ease(t), 5);
    }
}

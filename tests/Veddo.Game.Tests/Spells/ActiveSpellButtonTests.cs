/*
 * Checks the rules of the active spell button: when a tap, press or key casts, what a use costs in
 * cooldown, and what the button shows. Each test builds a SpellScene, usually waits until the
 * button is ready, then drives the button and reads the calls counted by the probe behaviour
 * behind it. One-shot spells answer to clicks and pay their whole cooldown at once, while held
 * ones run from press to release on a meter that the cooldown also measures. A use is confirmed by
 * the "spellUsed" analytics event.
 */
using System.Numerics;
using Veddo.Engine.Input;
using Veddo.Engine.Mathematics;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Spells;

namespace Veddo.Game.Tests.Spells;

/// <summary>
/// The tests change the static SpellScene.Profile, so they share a collection and run one after
/// another.
/// </summary>
[Collection(SpellsCollection.Name)]
public class ActiveSpellButtonTests
{
    /// <summary>
    /// The tap at 7.4 s falls just short of the first wait of 7.5 s and never reaches the
    /// behaviour. After a cast the wait is the row's own 4 s, and a one-shot spell gets no TurnOff.
    /// </summary>
    [Fact]
    public void A_one_shot_spell_waits_the_first_seven_and_a_half_seconds_then_its_own_cooldown()
    {
        var run = new SpellScene(SpellType.Jump);

        run.Seconds(7.4f);
        run.Tap();
        Assert.Equal(0, run.Probe.TurnOns);

        run.SecondsUntilReady();
        run.Tap();
        Assert.Equal(1, run.Probe.TurnOns);
        Assert.Equal(4f, run.Button.Cooldown);

        Assert.Equal(4f, run.SecondsUntilReady(), 1);
        run.Tap();
        Assert.Equal(2, run.Probe.TurnOns);
        Assert.Equal(0, run.Probe.TurnOffs);
        Assert.Equal([new() { ["spell"] = "Jump" }, new() { ["spell"] = "Jump" }], run.Analytics.Named("spellUsed"));
    }

    /// <summary>
    /// The behaviour is asked on each tap and refuses, so TurnOns reaches 2 while nothing is
    /// charged. The second tap gets through only because the first left the cooldown at 0.
    /// </summary>
    [Fact]
    public void A_use_that_cannot_act_costs_nothing_and_sends_nothing()
    {
        var run = new SpellScene(SpellType.Jump);
        run.SecondsUntilReady();
        run.Probe.CanAct = false;

        run.Tap();
        run.Tap();

        Assert.Equal(2, run.Probe.TurnOns);
        Assert.Equal(0f, run.Button.Cooldown, 2);
        Assert.Empty(run.Analytics.Named("spellUsed"));
    }

    /// <summary>
    /// Each second of use adds 4 s of cooldown, so 1.5 s of holding fills the meter to 6. The
    /// button then turns the spell off by itself, and the finger lifted afterwards must not cause a
    /// second TurnOff.
    /// </summary>
    [Fact]
    public void Held_from_an_empty_meter_the_spell_lasts_one_and_a_half_seconds_and_the_late_release_does_nothing()
    {
        var run = new SpellScene(SpellType.GravityOff);
        run.SecondsUntilReady();

        run.Button.OnPress();
        Assert.Equal(1.5f, SecondsOn(run), 1);
        Assert.Equal(6f, run.Button.Cooldown, 1);

        run.Button.OnRelease();
        Assert.Equal(1, run.Probe.TurnOffs);
        Assert.Equal([new() { ["spell"] = "GravityOff" }], run.Analytics.Named("spellUsed"));
    }

    /// <summary>
    /// Holding for 0.6 s costs 0.6 × 4 = 2.4, and one second of rest brings it to 1.4. The next
    /// press has (6 - 1.4) / 4 = 1.15 s left, about 69 frames; the range allows for frame rounding.
    /// </summary>
    [Fact]
    public void A_partly_used_meter_gives_the_rest_of_its_energy_only()
    {
        var run = new SpellScene(SpellType.GravityOff);
        run.SecondsUntilReady();

        run.Button.OnPress();
        run.Seconds(0.6f);
        run.Button.OnRelease();
        Assert.Equal(2.4f, run.Button.Cooldown, 2);

        run.Seconds(1f);
        Assert.Equal(1.4f, run.Button.Cooldown, 2);
        run.Button.OnPress();

        Assert.InRange(SecondsOn(run), 1.1f, 1.17f);
    }

    /// <summary>
    /// Steps frame by frame until the probe is off and turns the count into seconds at 60 frames
    /// each. The limit of 600 frames, 10 s, makes a spell that never ends fail its assertion
    /// instead of hanging the run.
    /// </summary>
    private static float SecondsOn(SpellScene run)
    {
        int frames = 0;
        while (run.Probe.On && frames < 600)
        {
            run.Frames(1);
            frames++;
        }

        return frames / 60f;
    }

    /// <summary>
    /// Both scenes wait until ready first, so that only the wrong kind of input can explain why
    /// nothing is cast.
    /// </summary>
    [Fact]
    public void Clicks_do_not_work_held_spells_nor_presses_one_shot_ones()
    {
        var held = new SpellScene(SpellType.GravityOff);
        held.SecondsUntilReady();
        held.Button.OnClick();
        Assert.Equal(0, held.Probe.TurnOns);

        var oneShot = new SpellScene(SpellType.Jump);
        oneShot.SecondsUntilReady();
        oneShot.Button.OnPress();
        oneShot.Button.OnRelease();
        Assert.Equal(0, oneShot.Probe.TurnOns);
    }

    /// <summary>
    /// Once the hero is dead neither release nor press reaches the spell: it stays on, and TurnOns
    /// stays at 1. The energy still drains, so 1.6 s, just over the full 1.5, ends it with a single
    /// TurnOff.
    /// </summary>
    [Fact]
    public void A_release_outside_play_leaves_the_spell_on_until_its_energy_runs_out_and_a_second_press_does_nothing()
    {
        var run = new SpellScene(SpellType.GravityOff);
        run.SecondsUntilReady();
        run.Button.OnPress();
        run.Run.State.KillHero();

        run.Button.OnRelease();
        run.Button.OnPress();
        Assert.True(run.Probe.On);
        Assert.Equal(1, run.Probe.TurnOns);

        run.Seconds(1.6f);
        Assert.False(run.Probe.On);
        Assert.Equal(1, run.Probe.TurnOffs);
    }

    /// <summary>
    /// A swap during a run must not leave the old spell's effect behind, so the old behaviour gets
    /// its TurnOff before it is destroyed. The new spell waits 0.5 s, not the 7.5 s of a run's
    /// start.
    /// </summary>
    [Fact]
    public void A_new_spell_in_mid_run_turns_the_held_one_off_first_and_is_usable_half_a_second_later()
    {
        var run = new SpellScene(SpellType.GravityOff);
        run.SecondsUntilReady();
        run.Button.OnPress();
        // Kept aside before the swap, so that the end of the old behaviour can still be checked.
        var held = run.Probe;

        SpellScene.Profile.ActiveSpellOverride = run.Active(SpellType.Jump);
        run.Frames(1);

        Assert.False(held.On);
        Assert.Equal(1, held.TurnOffs);
        Assert.True(held.IsDestroyed);
        Assert.Equal(0.5f, run.SecondsUntilReady(), 1);
        run.Tap();
        Assert.Equal(1, run.Probe.TurnOns);
    }

    /// <summary>
    /// The perk circle's width depends on whether an active spell is equipped: equal to its height
    /// without one, wider with one. Setting the profile's spell updates both controls at once, with
    /// no frame in between.
    /// </summary>
    [Fact]
    public void Without_an_active_spell_the_button_hides_and_the_perk_circle_is_square()
    {
        var run = new SpellScene(SpellType.NoActiveSpell, SpellType.Magnet);

        Assert.False(run.Button.GameObject.ActiveSelf);
        var rect = run.Circle.GetComponent<UIRect>()!;
        Assert.Equal(rect.SizeDelta.Y, rect.SizeDelta.X);

        SpellScene.Profile.ActiveSpell = run.Active(SpellType.Jump);
        Assert.True(run.Button.GameObject.ActiveSelf);
        Assert.True(rect.SizeDelta.X > rect.SizeDelta.Y);
    }

    /// <summary>
    /// The key events are seen only when the engine steps, so frames must follow each of them
    /// before the probe is read.
    /// </summary>
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.PadY)]
    public void The_spell_key_and_pad_button_press_and_release_the_button_like_a_finger(Key key)
    {
        var run = new SpellScene(SpellType.GravityOff);
        run.SecondsUntilReady();

        run.Engine.Input.KeyDown(key);
        run.Frames(2);
        Assert.True(run.Probe.On);
        run.Engine.Input.KeyUp(key);
        run.Frames(1);
        Assert.False(run.Probe.On);
    }

    /// <summary>
    /// The 8 s wait goes past the first 7.5 s, so a button still cooling down cannot be the reason
    /// that nothing is cast. Key, press and tap are all tried, and no behaviour is even created.
    /// </summary>
    [Fact]
    public void In_preview_the_controls_show_what_is_equipped_and_never_cast()
    {
        var run = new SpellScene(SpellType.GravityOff, SpellType.Magnet, preview: true);
        run.Seconds(8f);
        run.Engine.Input.KeyDown(Key.Space);
        run.Frames(2);
        run.Button.OnPress();
        run.Tap();

        Assert.True(run.Button.GameObject.ActiveSelf && run.Circle.GameObject.ActiveSelf);
        Assert.Equal("icon", run.Button.SpellTypeImage!.Sprite!.Name);
        Assert.Equal("icon", run.Circle.SpellTypeImage!.Sprite!.Name);
        Assert.Null(run.Button.CurrentBehaviour);
        Assert.Null(run.Circle.CurrentBehaviour);
        Assert.False(run.Button.SpellTurnedOn);
        Assert.Empty(run.Analytics.Named("spellUsed"));
        Assert.False(run.Button.GetComponent<UIButton>()!.Interactable);
        Assert.False(run.Button.CooldownImage!.GameObject.ActiveSelf);
        Assert.Equal(Color.White, run.Button.SpellTypeImage.Color);

        // The preview still follows the profile: taking the spell away hides the button and
        // squares the circle at once.
        SpellScene.Profile.ActiveSpell = null;
        Assert.False(run.Button.GameObject.ActiveSelf);
        var rect = run.Circle.GetComponent<UIRect>()!;
        Assert.Equal(rect.SizeDelta.Y, rect.SizeDelta.X);
    }

    /// <summary>
    /// Mirroring takes three changes together: the anchor goes from x 1 to 0, the offset changes
    /// sign and the pivot becomes 1 minus itself. Leaving one out would put the button at another
    /// distance from its edge.
    /// </summary>
    [Fact]
    public void Left_handed_play_puts_the_controls_on_the_other_side()
    {
        var right = new SpellScene(SpellType.Jump);
        var rightRect = right.Button.GetComponent<UIRect>()!;

        var left = new SpellScene(SpellType.Jump, prefs: p => p.SetInt(PrefKeys.LeftHandMode, 1));
        var leftRect = left.Button.GetComponent<UIRect>()!;

        Assert.Equal(new Vector2(1f, 1f), rightRect.AnchorMin);
        Assert.Equal(new Vector2(0f, 1f), leftRect.AnchorMin);
        Assert.Equal(-rightRect.AnchoredPosition.X, leftRect.AnchoredPosition.X);
        Assert.Equal(1f - rightRect.Pivot.X, leftRect.Pivot.X);
    }
}

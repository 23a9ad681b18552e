/*
 * Exercises the settings panel through a loaded menu, clicking the widgets as a player would and
 * reading the result back from the preference store, the audio mixer, the recorded analytics and
 * the window. OpenSettings builds a menu and opens its panel; tests that need values in place
 * before the menu exists pass a callback to MenuScene instead. Each click runs two frames, press
 * then release, so its effects can be checked straight afterwards.
 */
using Veddo.Engine.Audio;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Tests.Core;

namespace Veddo.Game.Tests.Frontend;

public class SettingsPanelControllerTests
{
    /// <summary>
    /// The panel is reached by clicking the Settings button, so it has been opened by the menu
    /// itself before a test looks at its toggles.
    /// </summary>
    private static (MenuScene Menu, SettingsPanelController Panel) OpenSettings(RecordingAnalytics? analytics = null)
    {
        var menu = new MenuScene(analytics: analytics);
        menu.Ui.Click(menu.Button("Settings"));
        return (menu, menu.Manager.SettingsPanel!.GetComponent<SettingsPanelController>()!);
    }

    /// <summary>
    /// Reads the level from the mixer of the running engine, so a toggle that only stored its
    /// preference would be caught.
    /// </summary>
    private static float Decibels(MenuScene menu, string parameter)
    {
        menu.Engine.Audio.Mixer.GetFloat(parameter, out float decibels);
        return decibels;
    }

    [Fact]
    public void A_fresh_installation_shows_music_and_sound_on_the_animation_played_and_the_right_hand()
    {
        var (_, panel) = OpenSettings();

        // The two hand toggles are compared together because they mirror each other: right on
        // means left off.
        Assert.Equal(
            (true, true, false, true, false),
            (panel.MusicToggle!.IsOn, panel.SoundToggle!.IsOn, panel.SkipPlaceAnimationToggle!.IsOn, panel.RightHandToggle!.IsOn, panel.LeftHandToggle!.IsOn));
    }

    [Theory]
    [InlineData("Music", AudioMixer.MusicVolume, PrefKeys.MusicEnabled)]
    [InlineData("Sound", AudioMixer.EffectsVolume, PrefKeys.SoundEnabled)]
    public void A_channel_switched_off_is_silenced_at_once_and_comes_back_at_0_dB(string toggle, string parameter, string key)
    {
        var (menu, panel) = OpenSettings();
        var widget = UIScene.Find<UIToggle>(panel, toggle);

        menu.Ui.Click(widget);
        // Off is -80 dB in the mixer and 0 in the store; the second click must bring back exactly
        // 0 dB and 1.
        Assert.Equal((-80f, 0), (Decibels(menu, parameter), menu.Ui.Preferences.GetInt(key)));

        menu.Ui.Click(widget);
        Assert.Equal((0f, 1), (Decibels(menu, parameter), menu.Ui.Preferences.GetInt(key)));
    }

    [Theory]
    [InlineData(0, 0, -80f, -80f)]
    [InlineData(0, 1, -80f, 0f)]
    [InlineData(1, 0, 0f, -80f)]
    [InlineData(1, 1, 0f, 0f)]
    public void The_stored_switches_set_the_mixer_when_the_game_starts_again(int music, int sound, float musicDb, float effectsDb)
    {
        // The switches are stored by the callback rather than clicked, which stands for a game
        // started with choices saved earlier.
        var menu = new MenuScene(before: ui =>
        {
            ui.Preferences.SetInt(PrefKeys.MusicEnabled, music);
            ui.Preferences.SetInt(PrefKeys.SoundEnabled, sound);
        });

        // Checked before the panel is opened, so the levels have to come from the start of the
        // menu and not from the panel's toggles.
        Assert.Equal((musicDb, effectsDb), (Decibels(menu, AudioMixer.MusicVolume), Decibels(menu, AudioMixer.EffectsVolume)));
        menu.Ui.Click(menu.Button("Settings"));
        var panel = menu.Manager.SettingsPanel!.GetComponent<SettingsPanelController>()!;
        Assert.Equal((music == 1, sound == 1), (panel.MusicToggle!.IsOn, panel.SoundToggle!.IsOn));
    }

    [Fact]
    public void Switching_hands_stores_the_side_from_the_group_and_reports_both_toggles()
    {
        var analytics = new RecordingAnalytics();
        var (menu, panel) = OpenSettings(analytics);

        menu.Ui.Click(panel.LeftHandToggle!);
        Assert.Equal(1, menu.Ui.Preferences.GetInt(PrefKeys.LeftHandMode));
        // One click gives two events, because the group turns the right toggle off as the left one
        // turns on, and the right one reports first.
        Assert.Equal(new[] { "right", "left" }, analytics.Named(SettingsPanelController.HandToggledEvent).Select(e => (string)e["toggled"]));
        Assert.False(panel.RightHandToggle!.IsOn);

        // Clicking the side already chosen must not turn it off, or neither hand would be
        // selected.
        menu.Ui.Click(panel.LeftHandToggle!);
        Assert.True(panel.LeftHandToggle!.IsOn);
        Assert.Equal(1, menu.Ui.Preferences.GetInt(PrefKeys.LeftHandMode));

        menu.Ui.Click(panel.RightHandToggle);
        Assert.Equal(0, menu.Ui.Preferences.GetInt(PrefKeys.LeftHandMode));
        // Two events from the first change, none from the repeated click and two from the change
        // back make four.
        Assert.Equal(4, analytics.Named(SettingsPanelController.HandToggledEvent).Count);
    }

    [Fact]
    public void Skipping_the_place_animation_is_stored_reported_and_applied_to_a_path_builder_present()
    {
        var analytics = new RecordingAnalytics();
        var (menu, panel) = OpenSettings(analytics);
        // Added after the panel has opened, so a path builder looked up only on opening would be
        // missed.
        var path = menu.Engine.ActiveScene.CreateObject("Path").AddComponent<GameManager>();

        menu.Ui.Click(panel.SkipPlaceAnimationToggle!);
        Assert.Equal((1, true), (menu.Ui.Preferences.GetInt(PrefKeys.SkipPlaceAnimation), path.PlaceAnimationDisabled));
        menu.Ui.Click(panel.SkipPlaceAnimationToggle!);

        Assert.Equal((0, false), (menu.Ui.Preferences.GetInt(PrefKeys.SkipPlaceAnimation), path.PlaceAnimationDisabled));
        // The values are compared as text, with the capital letter that a bool gives when turned
        // into a string.
        Assert.Equal(new[] { "True", "False" }, analytics.Named(SettingsPanelController.AnimationToggledEvent).Select(e => (string)e["toggled"]));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_fullscreen_switch_shows_only_with_a_window_and_asks_it_to_change(bool window, bool shown)
    {
        // Whether there is a window is settled before the menu is built, so the panel finds it
        // decided when it opens.
        var menu = new MenuScene(before: ui => ui.Engine.Window.Available = window);
        menu.Ui.Click(menu.Button("Settings"));
        var toggle = menu.Manager.SettingsPanel!.GetComponent<SettingsPanelController>()!.FullscreenToggle!;

        // The toggle exists in both cases; without a window it is merely hidden, and there is
        // nothing to click.
        Assert.Equal(shown, toggle.GameObject.ActiveInHierarchy);
        if (shown)
        {
            menu.Ui.Click(toggle);
            // The click leaves a request on the window, and that request is what is checked, not
            // an actual change of mode.
            Assert.True(menu.Engine.Window.TakeRequest());
        }
    }

    [Fact]
    public void The_back_key_closes_the_settings_and_a_second_asks_to_leave()
    {
        var (menu, panel) = OpenSettings();

        menu.Ui.Keys(Veddo.Engine.Input.Key.Escape);
        Assert.False(panel.GameObject.ActiveSelf);
        // The first key press is used up by closing the panel; if it also reached the menu, the
        // dialog would already be open here.
        Assert.False(MessagesManager.Instnce!.Dialog!.ActiveSelf);

        menu.Ui.Keys(Veddo.Engine.Input.Key.Escape);
        Assert.True(MessagesManager.Instnce.Dialog!.ActiveSelf);
    }
}

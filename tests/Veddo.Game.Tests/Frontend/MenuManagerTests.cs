/*
 * Drives the main menu by clicks, keys and pad buttons and checks what follows: a zone or the
 * story loads, panels open and close, the exit question appears, or the rate dialog is offered.
 * MenuScene builds the menu, and its before callback fills the profile first where a test needs
 * that. The back key works in a fixed order: it closes open panels, asks about leaving when none
 * is open, and answers no when pressed over the question.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

public class MenuManagerTests
{
    /// <summary>
    /// Zone 2 is unlocked in both rows, so the first shows that Play follows the selected zone and
    /// not the furthest one opened.
    /// </summary>
    [Theory]
    [InlineData(1, "zone 1")]
    [InlineData(2, "zone 2")]
    public void Play_starts_the_zone_selected_last(int currentZone, string loaded)
    {
        var menu = new MenuScene(lastOpenedZone: 2, currentZone);

        menu.Ui.Click(menu.Parts.Play);

        Assert.Equal(loaded, menu.Ui.SceneName);
    }

    [Theory]
    [InlineData(Key.Enter, "zone 1")]
    [InlineData(Key.PadA, "zone 1")]
    [InlineData(Key.Space, "zone 1")]
    public void The_menu_starts_a_run_from_the_focused_play_button(Key key, string loaded)
    {
        var menu = new MenuScene();
        // No key has been pressed yet, so the menu must give Play the focus by itself.
        Assert.Equal("Play", menu.Engine.UI.Focused?.Name);

        menu.Ui.Keys(key);

        Assert.Equal(loaded, menu.Ui.SceneName);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void The_back_key_with_no_panel_open_asks_before_leaving_and_no_keeps_the_game(Key back)
    {
        var menu = new MenuScene();
        var dialog = MessagesManager.Instnce!.Dialog!;

        menu.Ui.Keys(back);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal("Exit game?", MessagesManager.Instnce.DialogText!.Text);

        // The same key now meets the open question, where it counts as no.
        menu.Ui.Keys(back);

        Assert.False(dialog.ActiveSelf);
        Assert.False(menu.Engine.QuitRequested);
        Assert.Equal("test", menu.Ui.SceneName);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadA)]
    public void Yes_to_the_exit_question_quits_the_game(Key yes)
    {
        var menu = new MenuScene();

        // Nothing moves the focus between the two keys, so the question must open with Yes
        // focused.
        menu.Ui.Keys(Key.Escape, yes);

        Assert.True(menu.Engine.QuitRequested);
    }

    [Fact]
    public void The_back_key_closes_every_open_panel_before_it_asks_anything()
    {
        var menu = new MenuScene();
        var panels = Panels(menu);
        // The panels are switched on directly, not through their buttons, so that they are open
        // together and one press has to close them all.
        foreach (var panel in panels)
        {
            panel.SetActive(true);
        }

        menu.Ui.Keys(Key.Escape);

        Assert.All(panels, panel => Assert.False(panel.ActiveSelf));
        Assert.False(MessagesManager.Instnce!.Dialog!.ActiveSelf);
        // With no panel left open, the second press gets through to the question.
        menu.Ui.Keys(Key.Escape);
        Assert.True(MessagesManager.Instnce.Dialog!.ActiveSelf);
    }

    [Theory]
    [InlineData("Shop", Key.Escape)]
    [InlineData("Shop", Key.PadB)]
    [InlineData("Quests", Key.Escape)]
    [InlineData("Settings", Key.PadB)]
    public void A_panel_opened_from_its_button_is_closed_by_the_back_key_without_a_question(string button, Key back)
    {
        var menu = new MenuScene();
        menu.Ui.Click(menu.Button(button));
        Assert.True(menu.Manager.AnyPanelOpen);

        menu.Ui.Keys(back);

        Assert.False(menu.Manager.AnyPanelOpen);
        Assert.False(MessagesManager.Instnce!.Dialog!.ActiveSelf);
        // After a pointer click the focus returns to Play, not to the clicked button; a panel
        // opened by keys gives it back to its own button, as the next test shows.
        Assert.Equal("Play", menu.Engine.UI.Focused?.Name);
    }

    /// <summary>
    /// Down goes from Play to Settings, the first confirm opens the panel, the second presses the
    /// music switch, and back closes the panel. The switch must therefore have the focus as soon as
    /// the panel opens.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Down, Key.Enter, Key.Enter, Key.Escape })]
    [InlineData(new[] { Key.PadDown, Key.PadA, Key.PadA, Key.PadB })]
    public void Keys_alone_reach_the_settings_switch_the_music_off_and_come_back_to_the_settings_button(Key[] keys)
    {
        var menu = new MenuScene();

        menu.Ui.Keys(keys);

        Assert.Equal(0, menu.Ui.Preferences.GetInt(PrefKeys.MusicEnabled));
        Assert.False(menu.Manager.AnyPanelOpen);
        Assert.Equal("Settings", menu.Engine.UI.Focused?.Name);
    }

    [Fact]
    public void The_story_button_is_there_once_the_game_has_the_story_and_replays_it()
    {
        Assert.DoesNotContain(new MenuScene().Parts.Canvas.GameObject.GetComponentsInChildren<UIButton>(), b => b.Name == "Story");
        var menu = new MenuScene(withStory: true);

        menu.Ui.Click(menu.Button("Story"));

        Assert.Equal("intro", menu.Ui.SceneName);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void The_double_coins_badge_shows_while_doublers_are_owned(int doublers, bool shown)
    {
        var menu = new MenuScene(before: ui => ui.Profile.CoinDoublers = doublers);

        Assert.Equal(shown, menu.Manager.X2Badge!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_panels_offers_the_rate_dialog_once_when_it_is_due()
    {
        var menu = new MenuScene(before: ui => ui.Profile.Level = 4);
        // Level 4 and 101 seconds of running make the dialog due by the time the panels are
        // closed.
        new HeadlessLoop(menu.Engine, 0.25f).RunSeconds(101f);

        menu.Manager.Close();
        menu.Ui.Frames();
        // The second close is the one that would bring up a repeat; the frames before it give the
        // first dialog time to appear.
        menu.Manager.Close();
        menu.Ui.Frames();

        var dialogs = new List<RateAppDialog>();
        menu.Engine.FindObjectsOfType(dialogs);
        Assert.Single(dialogs);
        // The stored mark is what can keep the offer from coming back after a restart.
        Assert.Equal(1, menu.Ui.Preferences.GetInt(PrefKeys.RateAppShown));
    }

    [Fact]
    public void The_coins_the_best_distance_and_the_version_are_shown()
    {
        var menu = new MenuScene(before: ui =>
        {
            ui.Profile.Coins = 1234;
            ui.Profile.Distance = 567;
        });

        // Gathers the texts under the canvas wherever they stand. Contains on a list compares
        // whole strings, so "1234" has to be a text of its own and not part of a longer one.
        var texts = new List<string>();
        foreach (var text in menu.Parts.Canvas.GameObject.GetComponentsInChildren<UIText>())
        {
            texts.Add(text.Text);
        }

        Assert.Contains("1234", texts);
        Assert.Contains("567 m", texts);
        Assert.Contains("v" + GameVersion.Current, texts);
    }

    /// <summary>
    /// A panel the manager doesn't have is null and is left out, so callers can use the list
    /// without checking.
    /// </summary>
    private static List<GameObject> Panels(MenuScene menu)
    {
        var panels = new List<GameObject>();
        foreach (var panel in new[] { menu.Manager.QuestsPanel, menu.Manager.ShopPanel, menu.Manager.SettingsPanel })
        {
            if (panel != null)
            {
                panels.Add(panel);
            }
        }

        return panels;
    }
}

/*
 * Checks when the dialog asking for a rating is offered and what its two buttons do. Menu()
 * prepares level, earlier showing and elapsed game time, then returns a template that
 * RateAppDialog.Offer turns into a dialog, or refuses with null. The preference RateAppShown
 * records the showing, so a second offer is refused.
 */
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes.UI;

namespace Veddo.Game.Tests.Frontend;

public class RateAppDialogTests
{
    private static (UIScene Ui, Canvas Canvas, GameObject Template) Menu(int level, float gameSeconds, int shownBefore = 0)
    {
        var ui = new UIScene();
        ui.Profile.Level = level;
        ui.Preferences.SetInt(PrefKeys.RateAppShown, shownBefore);
        Canvas? canvas = null;
        ui.Load(scene => canvas = scene.Adopt(UIKit.Canvas("Menu", 0).GameObject).GetComponent<Canvas>());
        // Steps of 0.25 s add up without rounding, so 100 and 100.25 seconds are hit exactly. That
        // separates "more than 100", which is offered, from exactly 100, which is not.
        new HeadlessLoop(ui.Engine, 0.25f).RunSeconds(gameSeconds);
        return (ui, canvas!, MessagesBuilder.BuildRateDialogTemplate(ui.Atlas, ui.Font));
    }

    [Theory]
    [InlineData(3, 150f, 0, false)]
    [InlineData(4, 100f, 0, false)]
    [InlineData(4, 100.25f, 0, true)]
    [InlineData(9, 500f, 1, false)]
    public void The_dialog_is_offered_from_level_4_after_100_seconds_of_game_time_if_never_shown(int level, float seconds, int shownBefore, bool offered)
    {
        var (ui, canvas, template) = Menu(level, seconds, shownBefore);

        var dialog = RateAppDialog.Offer(ui.Engine, template, canvas.Transform);

        Assert.Equal(offered, dialog != null);
        // Offering sets the preference to 1 by itself, before a button is pressed. A refusal
        // leaves it as it was: 0 stays 0, and 1 stays 1.
        Assert.Equal(offered || shownBefore == 1 ? 1 : 0, ui.Preferences.GetInt(PrefKeys.RateAppShown));
    }

    [Fact]
    public void Rating_opens_the_store_page_and_keeps_the_dialog_while_later_closes_it_for_good()
    {
        var (ui, canvas, template) = Menu(level: 4, 120f);
        var opened = new List<string>();
        // The opener is replaced by a list, so the address is recorded and no store is launched.
        // It is static, so it has to be set before the click.
        StorePage.UseOpener(opened.Add);
        var dialog = RateAppDialog.Offer(ui.Engine, template, canvas.Transform)!;
        ui.Frames();

        ui.Click(UIScene.Find<UIButton>(dialog, RateAppDialog.RateButtonName));
        Assert.Equal(["market://details?id=com.veddo.runner"], opened);
        Assert.False(dialog.IsDestroyed);

        ui.Click(UIScene.Find<UIButton>(dialog, RateAppDialog.CloseButtonName));
        Assert.True(dialog.IsDestroyed);

        Assert.Equal((1, 1), (ui.Analytics.Counts["rateAppYes"], ui.Analytics.Counts["rateAppNo"]));
        // Level and time still qualify, so the refusal comes from the recorded showing.
        Assert.Null(RateAppDialog.Offer(ui.Engine, template, canvas.Transform));
        Assert.Empty(ui.Lines);
    }
}

/*
 * Builds the HUD in a test scene and checks its coin counter: the text follows the profile's
 * coins, the box around it is resized with it, and the doubler badge needs both a run and an owned
 * doubler. The Hud helper fills the profile before the scene loads, so the first frames already
 * show the wanted state.
 */
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes.UI;

namespace Veddo.Game.Tests.Frontend;

public class CoinsTextTests
{
    private static (UIScene Ui, Hud Hud) Hud(int coins, int coinDoublers = 0, bool inRun = false)
    {
        var ui = new UIScene();
        ui.Profile.Coins = coins;
        ui.Profile.CoinDoublers = coinDoublers;
        Hud? hud = null;
        ui.Load(scene =>
        {
            if (inRun)
            {
                // The badge test tells a run from no run by this controller alone.
                scene.CreateObject("GameState").AddComponent<GameStateController>();
            }

            hud = HudBuilder.Build(scene, ui.Atlas, ui.Font);
        });
        ui.Frames();
        return (ui, hud!);
    }

    private static UIRect Box(CoinsText coins) => coins.GetComponentInParent<TextContainerResizer>()!.GetComponent<UIRect>()!;

    [Fact]
    public void The_box_widens_by_one_digit_from_99_to_100_coins_and_narrows_back_when_they_are_spent()
    {
        var (ui, hud) = Hud(coins: 99);
        var text = hud.Coins.GetComponent<UIText>()!;
        float width99 = Box(hud.Coins).Width;
        float digit = ui.Font.GetGlyph('0').Advance;

        // No frame runs between this change and the asserts, so the text and the box must both be
        // updated while the property is being set.
        ui.Profile.Coins = 100;

        Assert.Equal("100", text.Text);
        Assert.Equal(width99 + digit, Box(hud.Coins).Width);
        Assert.Equal(text.PreferredWidth, text.RectTransform.Width);

        ui.Profile.Coins -= 1;

        Assert.Equal(width99, Box(hud.Coins).Width);
    }

    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, true)]
    public void The_doubler_badge_shows_while_the_runs_coin_doubler_is_on(bool inRun, int coinDoublers, bool shown)
    {
        var (_, hud) = Hud(coins: 5, coinDoublers, inRun);

        Assert.Equal(shown, hud.Coins.CoinsX2Badge!.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_text_stops_listening()
    {
        var (ui, hud) = Hud(coins: 7);
        var text = hud.Coins.GetComponent<UIText>()!;
        hud.Canvas.GameObject.Destroy();
        ui.Frames();

        // A handler that was still subscribed would turn the "7" into "8".
        ui.Profile.Coins = 8;

        Assert.Equal("7", text.Text);
    }
}

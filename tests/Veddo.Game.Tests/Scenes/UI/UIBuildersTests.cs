/*
 * Builds the game's screens with their real builders inside a UIScene and measures the result.
 * Build makes one screen by name, and the theory checks its log, the position of its pictures and
 * the size of its texts. The other test builds only the head-up display and watches two boxes
 * while their numbers grow.
 */
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes;
using Veddo.Game.Scenes.UI;
using Veddo.Game.Tests.Frontend;

namespace Veddo.Game.Tests.Scenes.UI;

public class UIBuildersTests
{
    public static TheoryData<string> Screens => new() { "run", "pause", "dialog", "rate", "menu" };

    private static UIScene Build(string screen)
    {
        var ui = new UIScene();
        ui.Profile.Distance = 321;
        ui.Load(scene =>
        {
            // The menu has a scene builder of its own, so none of the head-up display, panels or
            // messages are made for it.
            if (screen == "menu")
            {
                new MenuSceneBuilder(GameFixture.Content).Build(scene);
                return;
            }

            var hud = HudBuilder.Build(scene, ui.Atlas, ui.Font);
            var gameOver = PanelBuilder.BuildGameOver(hud.Canvas.Transform, ui.Atlas, ui.Font);
            var pause = PanelBuilder.BuildPause(hud.Canvas.Transform, ui.Atlas, ui.Font);
            var messages = MessagesBuilder.Build(scene, ui.Atlas, ui.Font);
            switch (screen)
            {
                case "run":
                    gameOver.GameObject.SetActive(true);
                    messages.ShowMessage("Level 2");
                    break;
                case "pause":
                    pause.GameObject.SetActive(true);
                    break;
                case "dialog":
                    messages.ShowDialog("", "Exit game?", "Yes", "No", null);
                    break;
                // Takes "rate" and also any name without a case, so a new entry in Screens needs
                // its own case to be tested as itself.
                default:
                    ui.Engine.Instantiate(MessagesBuilder.BuildRateDialogTemplate(ui.Atlas, ui.Font), hud.Canvas.Transform);
                    break;
            }
        });
        // What the tests measure is the layout after ninety frames, not the one at build time.
        ui.Frames(90);
        return ui;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screens_use_only_existing_art_and_keep_pictures_on_whole_pixels_and_text_at_whole_font_sizes(string screen)
    {
        var ui = Build(screen);
        var images = new List<UIImage>();
        var texts = new List<UIText>();
        ui.Engine.FindObjectsOfType(images);
        ui.Engine.FindObjectsOfType(texts);

        Assert.Empty(ui.Lines);
        Assert.NotEmpty(texts);
        foreach (var image in images)
        {
            var rect = image.RectTransform.Rect;
            Assert.True(IsWhole(rect.X) && IsWhole(rect.Y), $"'{image.Name}' lies at {rect.X}, {rect.Y}");
        }

        foreach (var text in texts)
        {
            // With a line height of 8, sizes 8, 16 and 24 pass, while 12 gives 1.5 and fails.
            Assert.True(IsWhole(text.FontSize / ui.Font.LineHeight), $"'{text.Name}' has font size {text.FontSize}");
        }
    }

    [Fact]
    public void The_coins_and_distance_boxes_keep_their_corners_as_their_numbers_grow()
    {
        var ui = new UIScene();
        Hud? hud = null;
        ui.Load(scene => hud = HudBuilder.Build(scene, ui.Atlas, ui.Font));
        ui.Frames();
        var coinsBox = hud!.Coins.GetComponentInParent<TextContainerResizer>()!.GetComponent<UIRect>()!;
        var distanceBox = hud.Distance.GetComponentInParent<TextContainerResizer>()!.GetComponent<UIRect>()!;
        var before = (coinsBox.Rect, distanceBox.Rect);

        ui.Profile.Coins = 123456;
        ui.Profile.Distance = 12345;

        // No frame runs after the numbers are set, so the new widths must be there as soon as the
        // rectangles are read.
        Assert.True(coinsBox.Rect.Width > before.Item1.Width && distanceBox.Rect.Width > before.Item2.Width);
        // The coins box is held by its left and top edges and the distance box by its right and
        // top, so one grows rightwards and the other leftwards.
        Assert.Equal((6f, 354f), (coinsBox.Rect.X, coinsBox.Rect.YMax));
        Assert.Equal((634f, 354f), (distanceBox.Rect.XMax, distanceBox.Rect.YMax));
    }

    private static bool IsWhole(float value) => MathF.Abs(value - MathF.Round(value)) < 1e-3f;
}

/*
 * Checks that BestDistanceText writes the profile's best distance when it first shows, leaves it
 * alone on later records, and that the box around it is sized from the text.
 */
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

public class BestDistanceTextTests
{
    [Fact]
    public void The_best_distance_is_written_once_when_the_text_first_shows_and_fits_its_box()
    {
        var ui = new UIScene();
        ui.Profile.Distance = 300;
        // Going back to 0 leaves 300 as the best, so "300 m" can't come from the current distance.
        ui.Profile.Distance = 0;
        UIText? text = null;
        UIRect? box = null;
        ui.Load(scene =>
        {
            var root = new GameObject("Box");
            box = root.AddComponent<UIRect>();
            box.SizeDelta = new System.Numerics.Vector2(30f, 18f);
            text = root.CreateChild("Text").AddComponent<UIText>();
            text.RectTransform.SizeDelta = new System.Numerics.Vector2(10f, 10f);
            text.GameObject.AddComponent<BestDistanceText>();
            root.AddComponent<TextContainerResizer>().Target = text;
            scene.Adopt(root);
        });
        ui.Frames();
        Assert.Equal("300 m", text!.Text);
        // The 20 is the room the box had around the text at the start, 30 - 10.
        Assert.Equal(text.PreferredWidth + 20f, box!.Width);

        ui.Profile.Distance = 450;
        ui.Frames();

        Assert.Equal("300 m", text.Text);
    }
}

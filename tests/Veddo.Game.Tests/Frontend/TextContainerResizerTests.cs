/*
 * Checks that a TextContainerResizer serves only the text it targets, using a box with two texts
 * beneath it and a profile whose coin count changes one of them.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

public class TextContainerResizerTests
{
    [Fact]
    public void A_text_whose_nearest_box_follows_another_text_leaves_that_box_alone()
    {
        var ui = new UIScene();
        ui.Profile.Coins = 5;
        UIRect? box = null;
        UIText? own = null;
        UIText? other = null;
        ui.Load(scene =>
        {
            var root = new GameObject("Box");
            box = root.AddComponent<UIRect>();
            box.SizeDelta = new Vector2(40f, 18f);
            own = root.CreateChild("Label").AddComponent<UIText>();
            own.RectTransform.SizeDelta = new Vector2(20f, 10f);
            other = root.CreateChild("Coins").AddComponent<UIText>();
            other.GameObject.AddComponent<CoinsText>();
            // The resizer follows the label, although the coins text sits under the same box.
            root.AddComponent<TextContainerResizer>().Target = own;
            scene.Adopt(root);
        });
        ui.Frames();

        // Goes from one digit to six with no frame run afterwards, so the coins text has to follow
        // the profile at once.
        ui.Profile.Coins = 123456;

        Assert.Equal("123456", other!.Text);
        Assert.Equal(40f, box!.Width);
        // Being nearest is not enough: the box has a resizer, but its target is the other text.
        Assert.Null(TextContainerResizer.For(other));
        Assert.Same(box.GetComponent<TextContainerResizer>(), TextContainerResizer.For(own!));
    }
}

using System.Numerics;
using Veddo.Engine.Content;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Scenes;
using Veddo.Game.Frontend;

namespace Veddo.Game.Scenes.UI;

/// <summary>
/// The run's head-up display: the coins at the top left, with the doubler badge beside them while
/// the run's coin doubler is on, and the distance at the top right. Both boxes grow with their numbers.
/// </summary>
public static class HudBuilder
{
    public const int SortOrder = 0;

    private const float Margin = 6f;

    public static Hud Build(Scene scene, SpriteAtlas atlas, PixelFont font)
    {
        var kit = new UIKit(atlas, font);
        var canvas = UIKit.Canvas("HUD", SortOrder);
        var root = canvas.GameObject;

        var coinsBox = kit.Box(root, "Coins", "ui/icon/coin", UIKit.TopLeft, new Vector2(Margin, -Margin));
        var coins = coinsBox.Target!.GameObject.AddComponent<CoinsText>();
        coins.CoinsX2Badge = kit.Image(coinsBox.GameObject, "X2Badge", "ui/badge/x2", UIKit.Right, new Vector2(2f, 0f), pivot: UIKit.Left).GameObject;

        var distanceBox = kit.Box(root, "Distance", "ui/icon/distance", UIKit.TopRight, new Vector2(-Margin, -Margin));
        var distance = distanceBox.Target!.GameObject.AddComponent<DistanceText>();

        scene.Adopt(root);
        return new Hud(canvas, coins, distance);
    }
}

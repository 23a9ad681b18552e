/*
 * Assembles the sponsor card and returns its SponsorCard component, which then runs the countdown,
 * the animation and the ending by itself. Build lays the canvas, backdrop and panel, hangs
 * pictures and texts on the panel, and gives the component those that change while it runs.
 * SponsorCardVideo.Show calls Build, subscribes to Ended on the result, and reports Failed if
 * building throws.
 */
using System.Numerics;
using Veddo.Engine.Content;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Scenes;
using Veddo.Engine.UI;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes.UI;

namespace Veddo.Game.Shop;

/// <summary>
/// The sponsor card: on a canvas above every other, a framed card for the game itself, Veddo
/// running with a spinning coin, the advertisement sign, the countdown and the skip button.
/// </summary>
public static class SponsorCardBuilder
{
    public const int SortOrder = MessagesBuilder.SortOrder + 50;
    public const string AdvertisementKey = "Advertisement";
    public const string TaglineKey = "Build the path, outrun the chase!";

    private static readonly Vector2 CardSize = new(300f, 190f);
    private static readonly Color Curtain = new(0.03f, 0.02f, 0.07f, 0.9f);

    public static SponsorCard Build(Scene scene, SpriteAtlas atlas, PixelFont font)
    {
        var kit = new UIKit(atlas, font);
        var canvas = UIKit.Canvas("SponsorCard", SortOrder);
        var root = canvas.GameObject;
        UIKit.Backdrop(root).Color = Curtain;
        var card = kit.Panel(root, "Card", UIKit.Center, Vector2.Zero, CardSize).GameObject;

        kit.Image(card, "AdSign", "ui/icon/video", UIKit.TopLeft, new Vector2(14f, -12f));
        var sign = kit.LocalizedText(card, "Advertisement", AdvertisementKey, TextAnchor.MiddleLeft, UIKit.TopLeft, new Vector2(34f, -15f), 120f);
        sign.Color = ShopBuilder.InfoColor;

        var title = kit.Text(card, "Title", "Veddo", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -30f), 200f, scale: 3);
        title.Color = UIKit.Gold;

        // Sits on the canvas root because SponsorCard.End destroys its own GameObject, which must
        // take the curtain and panel with it.
        var sponsor = root.AddComponent<SponsorCard>();
        sponsor.Runner = kit.Image(card, "Runner", "hero/run/0", UIKit.Center, new Vector2(-30f, 4f), new Vector2(48f, 48f));
        sponsor.RunFrames = Frames(atlas, "hero/run/");
        sponsor.Coin = kit.Image(card, "Coin", "items/coin/0", UIKit.Center, new Vector2(30f, 4f), new Vector2(24f, 24f));
        sponsor.CoinFrames = Frames(atlas, "items/coin/");
        kit.WrappedText(card, "Tagline", TaglineKey, UIKit.Bottom, new Vector2(0f, 48f), CardSize.X - 32f, 2)
            .GameObject.AddComponent<TextLocalizer>();

        sponsor.Countdown = kit.Text(card, "Countdown", "", TextAnchor.MiddleRight, UIKit.BottomRight, new Vector2(-16f, 22f), 130f);
        sponsor.Countdown.Color = UIKit.Gold;
        sponsor.SkipButton = kit.Button(card, "Skip", "Skip", UIKit.BottomLeft, new Vector2(50f, 27f));

        // The card takes the keys from whatever lies below it; the back key skips once skipping is allowed.
        root.AddComponent<UIFocusGroup>().FirstSelected = sponsor.SkipButton;
        // SponsorCard.Awake hooks Skip to the button and to the focus group's cancel, so
        // SkipButton and the group must both be set before it runs.
        scene.Adopt(root);
        return sponsor;
    }

    /// <summary>
    /// Collects frames numbered from 0 until a name is missing: with 0, 1 and 3 in the atlas it
    /// returns two, as the gap at 2 ends the search. Without a frame 0 the array is empty and
    /// SponsorCard.Animate leaves the image alone.
    /// </summary>
    private static Sprite?[] Frames(SpriteAtlas atlas, string prefix)
    {
        var frames = new List<Sprite?>();
        while (atlas.TryGet(prefix + frames.Count, out var frame))
        {
            frames.Add(frame);
        }

        return frames.ToArray();
    }
}

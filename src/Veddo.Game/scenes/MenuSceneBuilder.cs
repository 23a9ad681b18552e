/*
 * Assembles the main menu as objects in a scene and returns the handles to it in Parts. Build
 * first stores the scene and a UI kit in fields that the private builders read, so those builders
 * depend on being called from it. The camera rig comes next, because the backdrops and the hero
 * are its children and the zone selector holds its transform. The ground of each zone stays at a
 * fixed place in the world while the rig slides past. Buttons are wired straight to MenuManager's
 * methods, and zone art is looked up in the atlas before it is drawn, so a gap leaves a piece out.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Scenes;
using Veddo.Engine.UI;
using Veddo.Game.Autoplay;
using Veddo.Game.Content;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes.UI;
using Veddo.Game.Shop;
using Veddo.Game.World;

namespace Veddo.Game.Scenes;

/// <summary>
/// Builds the main menu: the three zones' scenery side by side, the camera rig that slides between
/// them, the hero waiting in the selected one, and over it the menu's buttons, the zone choice, the
/// coins and best distance, and the game's version in the corner.
/// </summary>
public sealed class MenuSceneBuilder
{
    /// <summary>Art prefixes of the zones, zone 1 first; a zone whose art is not there yet shows what is.</summary>
    public static readonly string[] ZoneArt = { "woods", "cave", "desert" };

    /// <summary>Translation keys of the zone names, zone 1 first.</summary>
    public static readonly string[] ZoneNames = { "Woods", "Cave", "Desert" };

    /// <summary>
    /// World units from one zone to the next, which puts them at x 0, 100 and 200. The ground
    /// strips are this wide too, and the backdrops and the selector are given the same number, so
    /// the zones stay in step when it changes.
    /// </summary>
    public const float ZoneSpacing = 100f;

    /// <summary>World y of the walking surface in the menu, relative to the rig.</summary>
    public const float GroundY = -13f;

    /// <summary>
    /// Height of the fill under the ground strip. The view ends at y -28 and the surface lies at
    /// -13, which leaves 15 units to cover; 16 reaches past the bottom edge.
    /// </summary>
    private const float GroundDepth = 16f;
    /// <summary>
    /// Relative to the rig. With the rig centred on a zone, the hero stands in the gap between the
    /// bush at -26 and the stone at -6.
    /// </summary>
    private const float HeroX = -16f;
    private const float Margin = 6f;

    /// <summary>
    /// The camera's background colour, seen where no picture covers the view, as in a zone that has
    /// no sky art.
    /// </summary>
    private static readonly Color Backdrop = new(0.09f, 0.08f, 0.16f);

    private readonly GameContent content;
    private readonly GameOptions options;
    /// <summary>
    /// This field and the kit are null until Build sets them, and a later Build replaces both.
    /// </summary>
    private Scene scene = null!;
    private UIKit kit = null!;

    /// <summary>
    /// Leaving out the options gives a default GameOptions, so Build can read Autoplay without a
    /// null check.
    /// </summary>
    public MenuSceneBuilder(GameContent content, GameOptions? options = null)
    {
        this.content = content;
        this.options = options ?? new GameOptions();
    }

    /// <summary>What a scene build gives the tests and the autoplayer to reach.</summary>
    public sealed record Parts(MenuManager Manager, ZoneSelector Selector, UIButton Play, Canvas Canvas, Transform Rig);

    public Parts Build(Scene target)
    {
        scene = target;
        kit = new UIKit(content.Atlas, content.Font);
        var rig = BuildRig();
        for (int zone = 0; zone < ZoneArt.Length; zone++)
        {
            BuildZone(rig, zone);
        }

        BuildHero(rig);
        var parts = BuildInterface(rig);
        MessagesBuilder.Build(scene, content.Atlas, content.Font);
        MusicBuilder.Build(scene, content);
        // Comes after the interface, since the autoplayer is handed the finished Play button.
        if (options.Autoplay)
        {
            scene.CreateObject("Autoplayer").AddComponent<MenuAutoplayer>().Play = parts.Play;
        }

        return parts;
    }


    /// <summary>
    /// The camera is a child of the rig, set back 10 units in z from scenery that lies at z 0.
    /// Moving the rig therefore moves the view, the backdrops and the hero together, with no change
    /// to their local positions.
    /// </summary>
    private GameObject BuildRig()
    {
        var rig = scene.CreateObject("CameraRig");
        var camera = rig.CreateChild("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = SceneLayout.CameraHalfHeight;
        camera.BackgroundColor = Backdrop;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.GameObject.AddComponent<ResolutionScaler>();
        return rig;
    }

    /// <summary>Zone <paramref name="index"/> (0 the first): its ground and decorations in place, its sky and layers riding with the rig.</summary>
    private void BuildZone(GameObject rig, int index)
    {
        string art = ZoneArt[index];
        float x = ZoneSpacing * index;

        var backdrop = rig.CreateChild($"Backdrop {art}");
        // One unit below the walking surface, at -14, so the backdrop pictures reach down behind
        // the ground line instead of ending exactly on it.
        float horizon = GroundY - 1f;
        if (content.Atlas.TryGet($"{art}/bg/sky", out var skySprite))
        {
            var sky = Picture(backdrop, $"{art}/bg/sky", new Vector3(0f, horizon, 0f), SortingLayers.Sky);
            float skyHeight = skySprite.WorldSize.Y;
            sky.TiledSize = new Vector2(140f, skyHeight);
            // Stretches the sky in height alone, from the horizon to the top of the view: 28 -
            // (-14) = 42 units. A sky 21 units high gets a y scale of 2. This counts on the
            // sprite's pivot being at its bottom edge.
            sky.Transform.LocalScale = new Vector3(1f, (SceneLayout.CameraHalfHeight - horizon) / skyHeight, 1f);
        }

        Layer(backdrop, art, "far", 0.1f, horizon, 0);
        Layer(backdrop, art, "mid", 0.3f, horizon, 1);
        Layer(backdrop, art, "near", 0.55f, horizon, 2);
        // The backdrops of the zones share one spot under the rig, so their positions cannot tell
        // them apart. Each fader gets the rig, its own zone's x and the spacing, from which the
        // distance to its zone can be worked out.
        var fader = backdrop.AddComponent<ZoneBackdrop>();
        fader.CameraRig = rig.Transform;
        fader.ZoneX = x;
        fader.Spacing = ZoneSpacing;

        // Created in the scene and not under the rig, so the ground keeps its world position while
        // the camera slides by.
        var ground = scene.CreateObject($"Scenery {art}");
        ground.Transform.LocalPosition = new Vector3(x, GroundY, 0f);
        if (content.Atlas.TryGet($"{art}/ground/top", out var top))
        {
            Picture(ground, $"{art}/ground/top", Vector3.Zero, SortingLayers.Default).TiledSize = new Vector2(ZoneSpacing, top.WorldSize.Y);
            if (content.Atlas.TryGet($"{art}/ground/fill", out _))
            {
                // The part of the top strip that hangs below its walking line. With a height of 4
                // and a pivot of 0.75 it is 3, so the fill is centred at -3 - 8 = -11 and spans -3
                // to -19, starting where the strip ends. The fill is placed from the strip's
                // measures, which is why it is built just when the strip exists.
                float below = top.WorldSize.Y * top.Pivot.Y;
                Picture(ground, $"{art}/ground/fill", new Vector3(0f, -below - GroundDepth / 2f, 0f), SortingLayers.Default - 1).TiledSize = new Vector2(ZoneSpacing, GroundDepth);
            }
        }

        Dress(ground, art);
    }

    /// <summary>A few of the zone's own decorations, those it has.</summary>
    private void Dress(GameObject ground, string art)
    {
        (string Sprite, float X, float Scale)[] pieces =
        {
            ($"{art}/deco/tree/1", -34f, SceneLayout.TallSceneryScale),
            ($"{art}/deco/bush/1", -26f, 1f),
            ($"{art}/deco/stone/0", -6f, 1f),
            ($"{art}/deco/mushroom/0", 3f, 1f),
            ($"{art}/deco/tree/2", 14f, SceneLayout.TallSceneryScale),
            ($"{art}/deco/flower/1", 22f, 1f),
            ($"{art}/deco/sign", 30f, 1f),
            ($"{art}/deco/bush/2", 40f, 1f),
        };
        // Offsets count from the zone's centre and run from -34 to 40, inside the 50 units on
        // either side that belong to the zone. The y is 0 because the parent already stands on the
        // walking surface.
        foreach (var (sprite, x, scale) in pieces)
        {
            if (content.Atlas.TryGet(sprite, out _))
            {
                Picture(ground, sprite, new Vector3(x, 0f, 0f), SortingLayers.BackDecoration).Transform.LocalScale = new Vector3(scale, scale, 1f);
            }
        }
    }

    private void Layer(GameObject backdrop, string art, string which, float multiplier, float y, int order)
    {
        string name = $"{art}/bg/{which}";
        // A layer without art is skipped before its holder is created, so no empty scroller is
        // left behind.
        if (!content.Atlas.TryGet(name, out var sprite))
        {
            return;
        }

        var holder = backdrop.CreateChild($"Background {which}");
        var picture = Picture(holder, name, new Vector3(-60f, y, 0f), SortingLayers.Background + order);
        // The strip shows the art four times side by side, while the scroller below is told the
        // width of a single repeat. A shift by that width lands on an identical picture. Automatic
        // width is turned off so that the given number counts.
        picture.TiledSize = new Vector2(sprite.WorldSize.X * 4f, sprite.WorldSize.Y);
        holder.AddComponent<InterpolatedMotion>();
        var scroller = holder.AddComponent<ParallaxScroller>();
        scroller.AutoWidth = false;
        scroller.Width = sprite.WorldSize.X;
        scroller.Multiplier = multiplier;
    }

    private void BuildHero(GameObject rig)
    {
        var hero = rig.CreateChild("Hero");
        hero.Transform.LocalPosition = new Vector3(HeroX, GroundY, 0f);
        var renderer = hero.AddComponent<SpriteRenderer>();
        renderer.Sprite = content.Sprite("hero/idle/0");
        renderer.SortingLayer = SortingLayers.Characters;
        hero.AddComponent<Animator>().Controller = content.Animations.FindController("hero");
        hero.AddComponent<MenuHero>();

        // His clips show the artifact he carries and step to footfalls.
        hero.CreateChild("ArtifactInHand").SetActive(false);
        // The step sound and the audio source holding its clip sit on the same object as the
        // animator that plays the clips.
        hero.AddComponent<HeroStepSound>();
        hero.AddComponent<AudioSource>().Clip = content.Sound("footstep_soft");
    }

    private Parts BuildInterface(GameObject rig)
    {
        var canvas = UIKit.Canvas("Menu", HudBuilder.SortOrder);
        var root = canvas.GameObject;
        // Added before any button is made, because the buttons take the manager's methods as their
        // click handlers.
        var manager = root.AddComponent<MenuManager>();

        var title = kit.Text(root, "Title", "Veddo", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -34f), 300f, scale: 4);
        title.Color = UIKit.Gold;

        var selector = BuildZoneChoice(root, rig);
        var play = kit.Button(root, "Play", "Play", UIKit.Center, new Vector2(0f, 2f), manager.PlayButton);
        play.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        GameServicesWidgets.WorldRating(kit, root, UIKit.Center, new Vector2(0f, -26f));
        BuildWallet(root, manager);
        BuildBottomRow(root, manager);
        LanguageButtonBuilder.Build(kit, root, UIKit.BottomRight, new Vector2(-40f, 19f));
        var version = kit.Text(root, "Version", "v" + GameVersion.Current, TextAnchor.LowerLeft, UIKit.BottomLeft, new Vector2(4f, 3f), 120f);
        version.Color = UIKit.Ink with { A = 0.7f };
        // The menu has no hero, path or spawner, so those arguments are null and preview mode is
        // switched on. The zone scene passes the real ones.
        SpellControlsBuilder.Build(canvas, kit, null, null, null, null, previewMode: true);

        // The manager needs the object that carries the panel's focus group, which is found by
        // searching upward from what the builder returns. The root gets its own group further
        // down, after this search.
        manager.QuestsPanel = QuestsPanelBuilder.Build(kit, root, manager.Close).GetComponentInParent<UIFocusGroup>()!.GameObject;
        manager.SettingsPanel = SettingsPanelBuilder.Build(kit, root, manager.Close).GameObject;
        var shop = ShopBuilder.Build(root.Transform, content);
        shop.OnClosed += manager.Close;
        manager.ShopPanel = shop.GameObject;
        manager.DialogParent = root.Transform;
        manager.RateDialogTemplate = MessagesBuilder.BuildRateDialogTemplate(content.Atlas, content.Font);

        var focus = root.AddComponent<UIFocusGroup>();
        focus.FirstSelected = play;
        focus.OnCancel += manager.Back;
        manager.MenuFocus = focus;
        // Adopted last, when the manager has its panels and the focus group its first button, so
        // nothing in this tree starts in the scene half filled in.
        scene.Adopt(root);
        return new Parts(manager, selector, play, canvas, rig.Transform);
    }

    private ZoneSelector BuildZoneChoice(GameObject root, GameObject rig)
    {
        // The row is 250 wide and the plate 156, which leaves 47 units at each end for the arrow
        // buttons.
        var row = UIKit.Rect(root, "ZoneChoice", UIKit.Center, new Vector2(0f, 46f), new Vector2(250f, 32f)).GameObject;
        var plate = kit.Panel(row, "Plate", UIKit.Center, Vector2.Zero, new Vector2(156f, 32f)).GameObject;
        var name = kit.Text(plate, "ZoneName", "", TextAnchor.MiddleCenter, UIKit.Center, Vector2.Zero, 140f, scale: 2);
        name.Color = UIKit.Gold;
        var selector = row.AddComponent<ZoneSelector>();
        selector.CameraRig = rig.Transform;
        // Has to equal the distance at which BuildZone places the zones, or the rig would stop
        // beside a zone's scenery.
        selector.FirstChunkOffsets = ZoneSpacing;
        selector.ZoneNames = ZoneNames;
        selector.ZoneName = name;
        selector.ButtonPrev = kit.IconButton(row, "Previous", "ui/icon/prev", UIKit.Left, new Vector2(12f, 0f), selector.SelectPrevious);
        selector.ButtonNext = kit.IconButton(row, "Next", "ui/icon/next", UIKit.Right, new Vector2(-12f, 0f), selector.SelectNext);
        return selector;
    }

    /// <summary>The coins at the top left, the doubler badge beside them while doublers are owned, the best distance at the top right.</summary>
    private void BuildWallet(GameObject root, MenuManager manager)
    {
        // Canvas y grows upward, so moving in from a top corner takes a negative y. The box at the
        // right needs a negative x as well.
        var coinsBox = kit.Box(root, "Coins", "ui/icon/coin", UIKit.TopLeft, new Vector2(Margin, -Margin));
        coinsBox.Target!.GameObject.AddComponent<CoinsText>();
        // Anchored to the right edge of the coin box with its own left edge as pivot, so the badge
        // starts 2 units outside the box and follows it.
        manager.X2Badge = kit.Image(coinsBox.GameObject, "X2Badge", "ui/badge/x2", UIKit.Right, new Vector2(2f, 0f), pivot: UIKit.Left).GameObject;
        var bestBox = kit.Box(root, "Best", "ui/icon/best", UIKit.TopRight, new Vector2(-Margin, -Margin));
        bestBox.Target!.GameObject.AddComponent<BestDistanceText>();
    }

    /// <summary>The round buttons along the bottom: the panels, the story, the store page.</summary>
    private void BuildBottomRow(GameObject root, MenuManager manager)
    {
        var buttons = new List<(string Name, string Icon, Action Click)>
        {
            ("Shop", "ui/icon/shop", manager.OpenShop),
            ("Quests", "ui/icon/quests", manager.OpenQuests),
            ("Settings", "ui/icon/settings", manager.OpenSettings),
            ("Leaderboards", "ui/icon/leaderboard", manager.OpenLeaderboards),
            ("Achievements", "ui/icon/trophy", manager.OpenAchievements),
        };
        // The story button is offered just when the engine knows the intro scene. It is added
        // before the rating button, which keeps its place at the end of the row.
        if (scene.Engine.Scenes.Exists(GameScenes.Intro))
        {
            buttons.Add(("Story", "ui/icon/info", manager.ReplayIntro));
        }

        buttons.Add(("Rate", "ui/icon/star", manager.RateApp));
        const float Step = 36f;
        // Centres the row for whatever number of buttons it has. Seven buttons start at -6 * 36 /
        // 2 = -108 and end at 108; without the story, six run from -90 to 90.
        float x = -(buttons.Count - 1) * Step / 2f;
        foreach (var (name, icon, click) in buttons)
        {
            kit.IconButton(root, name, icon, UIKit.Bottom, new Vector2(x, 24f), click);
            x += Step;
        }
    }

    /// <summary>
    /// Names the new object after its sprite. The callers check that the atlas has the sprite
    /// before they come here.
    /// </summary>
    private SpriteRenderer Picture(GameObject parent, string sprite, Vector3 localPosition, int layer)
    {
        var obj = parent.CreateChild(sprite);
        obj.Transform.LocalPosition = localPosition;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = content.Sprite(sprite);
        renderer.SortingLayer = layer;
        return renderer;
    }
}

/*
 * Turns an ordinary Woods zone into the guided story scene. Build sets up the quests, lets
 * ZoneSceneBuilder make the whole zone, then finds the zone's manager and enemy spawner and
 * switches them to intro mode. After that it adds the runway, the story's canvas and the second
 * hero, and hands these to the StoryMessagesController that sits on the message box. The helpers
 * use the scene field, which Build sets first, and several depend on objects the zone builder has
 * made, so the order of the steps matters.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Scenes;
using Veddo.Engine.UI;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.Intro;
using Veddo.Game.Progression;
using Veddo.Game.Scenes.UI;
using Veddo.Game.World;

namespace Veddo.Game.Scenes;

/// <summary>
/// The story scene: a Woods run whose path builder and enemy spawner leave everything to the story,
/// with a longer start ground, the message box, the instructions, the glow over the frame to tap,
/// the skip control, the second hero at the end of the path and the play panel.
/// </summary>
public sealed class IntroSceneBuilder
{
    /// <summary>
    /// Extra start ground before the first chunk: the story stops the game only at its messages, and
    /// the hero must still be on his way when the fifth chunk lands.
    /// </summary>
    public const float Runway = 30f;

    /// <summary>
    /// Both chunk names are looked up through ChunkTemplate, which warns and gives null when one is
    /// missing, whereas a missing pool chunk stops the build.
    /// </summary>
    public const string GoldTemplate = "intro-gold";
    public const string SpikesTemplate = "intro-spikes";

    /// <summary>The story offers entries 0, 2, 4 and 6: safe pieces a first-time player cannot go wrong with.</summary>
    public static readonly string[] Pool =
    [
        "woods-meadow", "woods-lowland", "woods-mud", "woods-coin-hop", "woods-ledge-drop", "woods-meadow", "woods-ledge-rise",
    ];

    private const int SortOrder = -1;
    /// <summary>
    /// Where the extra ground begins. The path itself starts at 35 + 30 = 65, after the runway.
    /// </summary>
    private const float PathStartX = 35f;
    private static readonly Vector2 BoxSize = new(300f, 40f);
    private static readonly Vector2 PlayPanelSize = new(220f, 92f);

    private readonly GameContent content;
    private readonly GameOptions options;
    /// <summary>
    /// Unset until Build assigns it; the helpers must not run before that.
    /// </summary>
    private Scene scene = null!;

    public IntroSceneBuilder(GameContent content, GameOptions options)
    {
        this.content = content;
        this.options = options;
    }

    public void Build(Scene target)
    {
        scene = target;
        QuestsBuilder.Build(scene, content, introMode: true);
        // Whichever manager is the current instance gets the flag, even if the call above did not
        // create it.
        if (QuestManager.Instance is { } quests)
        {
            quests.IntroMode = true;
        }

        // Has to come before the lookups below, which expect the zone's manager and state
        // controller to exist and fail on null otherwise.
        new ZoneSceneBuilder(content, options, ZoneStyle.Woods).Build(scene);
        var engine = scene.Engine;
        var path = engine.FindObjectOfType<GameManager>()!;
        var state = GameStateController.Instance!;
        path.IntroMode = true;
        path.AvailibleChunks = PoolChunks();
        // Moves the path's start to the far end of the runway, so the first chunk follows on from
        // the ground that BuildRunway lays.
        path.StartPathAt(PathStartX + Runway);
        BuildRunway();
        if (state.EnemySpawner is { } spawner)
        {
            spawner.IntroMode = true;
        }

        // May be null; it is passed to the story as it is.
        var follower = engine.FindObjectOfType<HeroFollower>();
        var kit = new UIKit(content.Atlas, content.Font);
        var canvas = UIKit.Canvas("Story", SortOrder);
        var root = canvas.GameObject;

        // Creates the story controller too, so it comes before everything that is assigned to it.
        var story = BuildMessageBox(kit, root);
        story.GameManager = path;
        story.Glow = BuildGlow(path);
        // The fraction is the frame's centre across the view: 1/6 is the middle of the left third,
        // 0.5 the middle frame.
        story.Message1 = Instruction(kit, root, "Tap the glowing chunk to build the path", 1f / 6f);
        story.EmptyWithGold = ChunkTemplate(GoldTemplate);
        story.Message2 = Instruction(kit, root, "Coins are good. Take the chunk with gold", 0.5f);
        story.EmptyWithSpikes = ChunkTemplate(SpikesTemplate);
        story.EnemySpawner = state.EnemySpawner;
        story.Message3 = Instruction(kit, root, "Spikes will stop the chaser", 0.5f);
        story.SecondHero = BuildSecondHero();
        story.CameraHeroFollower = follower;
        var panel = BuildPlayPanel(kit, root);
        // The controller sits on the inner panel, but the object that is hidden and shown is the
        // holder above it, which carries the focus group.
        story.PanelPlay = panel.GetComponentInParent<UIFocusGroup>()!.GameObject;
        story.SkipButton = kit.Button(root, "Skip", "Skip", UIKit.TopRight, new Vector2(-40f, -44f), story.Skip).GameObject;
        story.MessageSound = Source(story.GameObject, "story_message");
        // The canvas is made without a scene, so it is handed over here, once its whole tree is in
        // place.
        scene.Adopt(root);

        // The autoplayer gets the story and the play panel, so it is made after both.
        if (options.Autoplay)
        {
            var player = scene.CreateObject("IntroAutoplayer").AddComponent<IntroAutoplayer>();
            player.Story = story;
            player.PlayPanel = panel;
        }
    }

    /// <summary>
    /// Keeps the length and order of Pool, because the story picks its offers by index. A missing
    /// chunk therefore throws instead of being left out, which would shift later entries. A name
    /// listed twice, such as woods-meadow, yields the same template twice.
    /// </summary>
    private Chunk[] PoolChunks()
    {
        var pool = new Chunk[Pool.Length];
        for (int i = 0; i < Pool.Length; i++)
        {
            pool[i] = ChunkTemplate(Pool[i]) ?? throw new InvalidOperationException($"The story's chunk '{Pool[i]}' is missing.");
        }

        return pool;
    }

    /// <summary>
    /// Gives the Chunk on the stored template itself, not on a copy. An unknown name and a template
    /// without a Chunk both end in the warning and null.
    /// </summary>
    private Chunk? ChunkTemplate(string name)
    {
        if (content.Templates.TryGet(name, out var template) && template.GetComponent<Chunk>() is { } chunk)
        {
            return chunk;
        }

        scene.Engine.Log.Warning($"The story's chunk '{name}' is missing.");
        return null;
    }

    /// <summary>
    /// Lays low ground and a middle ledge, both from x = 35 and 30 long, so they reach the path's
    /// start at 65.
    /// </summary>
    private void BuildRunway()
    {
        var runway = scene.CreateObject("Runway");
        Piece(runway, "woods-ground", new Vector3(PathStartX, SceneLayout.LowFloor, 0f), new Vector2(Runway, 5f));
        Piece(runway, "woods-ledge", new Vector3(PathStartX, SceneLayout.MiddleFloor, 0f), new Vector2(Runway, 3f));
        Picture(runway, "woods/deco/bush/1", new Vector3(PathStartX + 12f, SceneLayout.MiddleFloor, 0f), SortingLayers.BackDecoration, 0);
        // Joins the runway to the ground before it at their shared edge; the pieces must already
        // be in place.
        new TerrainJoints().JoinAt(scene.Engine, PathStartX);
    }

    /// <summary>
    /// Adds nothing when the template is missing, cannot be copied or has no terrain block, so a
    /// missing piece leaves a gap without an error.
    /// </summary>
    private void Piece(GameObject parent, string template, Vector3 position, Vector2 size)
    {
        if (!content.Templates.TryGet(template, out var source) || source.DormantCopy() is not { } copy || copy.GetComponent<TerrainBlock>() is not { } terrain)
        {
            return;
        }

        terrain.Size = size;
        copy.Transform.LocalPosition = position;
        // The position was set as a local one, so the parent must not recalculate it to keep the
        // world pose.
        copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
    }

    /// <summary>The message box at the top: a parchment strip whose text the story sets; the story's controller sits on it.</summary>
    private StoryMessagesController BuildMessageBox(UIKit kit, GameObject root)
    {
        var box = UIKit.Rect(root, "StoryMessage", UIKit.Top, new Vector2(0f, -64f), BoxSize, UIKit.Center).GameObject;
        Parchment(kit, box, BoxSize);
        // Wraps at 276 of the box's 300 units, over two lines at most.
        var text = kit.WrappedText(box, "Text", "", UIKit.Center, new Vector2(0f, 1f), BoxSize.X - 24f, 2);
        text.Color = StoryInk;
        var animator = box.AddComponent<Animator>();
        animator.Controller = MessageBoxController();

        // Real time: the box opens and folds while the game is frozen.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return box.AddComponent<StoryMessagesController>();
    }

    private static readonly Engine.Mathematics.Color StoryInk = new(0.23f, 0.14f, 0.08f);

    private static void Parchment(UIKit kit, GameObject box, Vector2 size)
    {
        // Thickness of the border: the edges are shortened by a corner at both ends, so a box of
        // 300 by 40 gets horizontal edges 288 long and vertical ones 28 long, and the four corner
        // pictures fill the rest.
        const float Corner = 6f;
        var fill = UIKit.Fill(box, "Fill", 2f).GameObject.AddComponent<UIImage>();
        fill.Sprite = kit.Atlas.Get("intro/box/fill");
        // Keeps the background from catching taps.
        fill.RaycastTarget = false;
        var inner = size - new Vector2(2f * Corner);
        kit.Image(box, "Top", "intro/box/top", UIKit.Top, Vector2.Zero, new Vector2(inner.X, Corner));
        kit.Image(box, "Bottom", "intro/box/bottom", UIKit.Bottom, Vector2.Zero, new Vector2(inner.X, Corner));
        kit.Image(box, "Left", "intro/box/left", UIKit.Left, Vector2.Zero, new Vector2(Corner, inner.Y));
        kit.Image(box, "Right", "intro/box/right", UIKit.Right, Vector2.Zero, new Vector2(Corner, inner.Y));
        kit.Image(box, "TopLeft", "intro/box/topleft", UIKit.TopLeft, Vector2.Zero);
        kit.Image(box, "TopRight", "intro/box/topright", UIKit.TopRight, Vector2.Zero);
        kit.Image(box, "BottomLeft", "intro/box/bottomleft", UIKit.BottomLeft, Vector2.Zero);
        kit.Image(box, "BottomRight", "intro/box/bottomright", UIKit.BottomRight, Vector2.Zero);
    }

    /// <summary>Hidden (folded flat), opening with "show" and folding with "hide".</summary>
    public static AnimatorController MessageBoxController()
    {
        var controller = new AnimatorController("story-message");
        controller.AddTrigger(StoryMessagesController.ShowTrigger);
        controller.AddTrigger(StoryMessagesController.HideTrigger);
        var layer = controller.AddLayer("Base");
        // The two clips mirror each other: this one ends with the height at 0, the next with it at
        // 1.
        var hide = layer.AddState(StoryMessagesController.HideState, Fold("story-message-hide", 1f, 0f, 0.18f));
        var show = layer.AddState("Story Message Show", Fold("story-message-show", 0f, 1f, 0.22f));
        layer.DefaultState = hide;
        // Both transitions start from any state, so a trigger works even while the other clip is
        // still running.
        layer.AddAnyStateTransition(show).When(AnimatorConditionMode.If, StoryMessagesController.ShowTrigger);
        layer.AddAnyStateTransition(hide).When(AnimatorConditionMode.If, StoryMessagesController.HideTrigger);
        return controller;
    }

    /// <summary>
    /// Scales the height straight from one value to the other while the width follows with a
    /// smaller swing. Opening over 0.22 seconds takes the width from 0.8 to 1.04 at 0.154 seconds,
    /// then back to 1. Closing over 0.18 seconds holds it at 1 until 0.126 seconds, then narrows it
    /// to 0.8. The overshoot belongs to opening alone.
    /// </summary>
    private static AnimationClip Fold(string name, float from, float to, float seconds)
    {
        var clip = new AnimationClip(name, seconds);
        clip.AddTrack(new FloatTrack("", AnimatedProperty.ScaleY, new[] { (0f, from), (seconds, to) }));
        float overshoot = to > from ? 1.04f : 1f;
        clip.AddTrack(new FloatTrack("", AnimatedProperty.ScaleX, new[] { (0f, 0.8f + 0.2f * from), (seconds * 0.7f, overshoot), (seconds, 0.8f + 0.2f * to) }));
        return clip;
    }

    /// <summary>An instruction over the frames, with an arrow down to the frame it speaks of; the story shows it.</summary>
    private static GameObject Instruction(UIKit kit, GameObject root, string key, float frameX)
    {
        // Distance of the frame's centre from the middle of the view: a fraction of 1/6 gives a
        // third of the reference width to the left.
        float x = (frameX - 0.5f) * UIKit.ReferenceWidth;
        float width = 200f;
        // The box wants to be centred on its frame but is held 8 units inside the view's sides:
        // with a half width of 100, its centre stays at least 108 from either side.
        var holder = UIKit.Rect(root, key, UIKit.Bottom, new Vector2(Math.Clamp(x, -UIKit.ReferenceWidth / 2f + width / 2f + 8f, UIKit.ReferenceWidth / 2f - width / 2f - 8f), 0.62f * UIKit.ReferenceHeight), new Vector2(width, 30f), UIKit.Center).GameObject;
        Parchment(kit, holder, new Vector2(width, 30f));
        var text = kit.WrappedText(holder, "Text", key, UIKit.Center, new Vector2(0f, 1f), width - 16f, 2);
        text.GameObject.AddComponent<Frontend.TextLocalizer>();
        text.Color = StoryInk;
        var arrow = kit.Image(root, "Arrow", "intro/arrow", UIKit.Bottom, Vector2.Zero);
        // The arrow is created under the root and then moved into the holder, so it is hidden and
        // shown with the box. Its anchors are set after the move, as they refer to the new parent.
        arrow.Transform.SetParent(holder.Transform, keepWorldPose: false);
        var arrowRect = arrow.RectTransform;
        arrowRect.AnchorMin = arrowRect.AnchorMax = new Vector2(0.5f, 0f);
        arrowRect.Pivot = new Vector2(0.5f, 1f);
        // Takes back whatever the clamp moved the box by, so the arrow still points at the frame.
        // An unclamped box gives 0, the box's middle. The 1 tucks the arrow's top just under the
        // box's lower edge.
        arrowRect.AnchoredPosition = new Vector2(x - holder.GetComponent<UIRect>()!.AnchoredPosition.X, 1f);
        holder.SetActive(false);
        return holder;
    }

    private GameObject BuildGlow(GameManager path)
    {
        // A parent of the frames' own: the glow moves to a frame anchor and draws the frame's box around it.
        var frames = path.LeftFrame!.Parent!;
        var glow = frames.GameObject.CreateChild("Glow");
        // The same scale as the frame anchors, so ChoicePreview's box coordinates fit here too.
        glow.Transform.LocalScale = new Vector3(SceneLayout.FrameScale, SceneLayout.FrameScale, 1f);
        // Above the 10 that FrameBand gives the joiners' clasps, so the glow is not covered by
        // them.
        glow.AddComponent<SortingGroup>().SortingOrder = 12;
        // Grows the box by 0.5 on every side, hence 1 in each dimension of the size below.
        var min = ChoicePreview.BoxCentre - ChoicePreview.BoxHalfSize - new Vector2(0.5f);
        var size = ChoicePreview.BoxHalfSize * 2f + new Vector2(1f);
        float h = content.Sprite("intro/glow/edge_h").WorldSize.Y;
        float v = content.Sprite("intro/glow/edge_v").WorldSize.X;
        Strip(glow, "intro/glow/edge_h", new Vector2(min.X, min.Y + size.Y - h), new Vector2(size.X, h), flipX: false, flipY: false);
        Strip(glow, "intro/glow/edge_h", min, new Vector2(size.X, h), flipX: false, flipY: true);
        Strip(glow, "intro/glow/edge_v", min, new Vector2(v, size.Y), flipX: false, flipY: false);
        Strip(glow, "intro/glow/edge_v", new Vector2(min.X + size.X - v, min.Y), new Vector2(v, size.Y), flipX: true, flipY: false);
        glow.SetActive(false);
        return glow;
    }

    /// <summary>
    /// Places the strip by its lower left corner, adding the pivot's share of the size as
    /// FrameBand.Tiles does. Each strip gets its own flasher.
    /// </summary>
    private void Strip(GameObject glow, string sprite, Vector2 min, Vector2 size, bool flipX, bool flipY)
    {
        var renderer = Picture(glow, sprite, Vector3.Zero, SortingLayers.Frames, 5);
        renderer.TiledSize = size;
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;
        renderer.Transform.LocalPosition = new Vector3(min + size * renderer.Sprite!.Pivot, 0f);
        renderer.GameObject.AddComponent<GlowFlasher>();
    }

    /// <summary>The keeper of the paths, waiting on a floating stone beyond the end of the story's path.</summary>
    private GameObject BuildSecondHero()
    {
        // Lies 22 units beyond five chunk widths from the path's start, so a change to the runway
        // or chunk width moves the keeper along.
        float x = PathStartX + Runway + 5 * GameManager.ChunkWidth + 22f;
        var keeper = scene.CreateObject("SecondHero");
        keeper.Transform.LocalPosition = new Vector3(x, SceneLayout.MiddleFloor + 3f, 0f);

        // Twice the hero's size: the one who builds the paths.
        keeper.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Picture(keeper, "intro/keeper/rock", new Vector3(0f, 0f, 0f), SortingLayers.BackDecoration, 5);
        // The offset is in the keeper's doubled space, so 0.9 lifts the figure 1.8 world units
        // above the rock's position.
        var figure = Picture(keeper, "intro/keeper/0", new Vector3(0f, 0.9f, 0f), SortingLayers.Characters, 0);
        var animator = figure.GameObject.AddComponent<Animator>();
        animator.Controller = content.Animations.FindController("intro-keeper");
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // Stays still until it is enabled; building the scene does not start the animation.
        animator.Enabled = false;
        return keeper;
    }

    private PlayPanelController BuildPlayPanel(UIKit kit, GameObject root)
    {
        var holder = UIKit.Root("PlayPanel");
        // The holder goes under the story's canvas, so it is adopted by the scene together with
        // the root.
        holder.Transform.SetParent(root.Transform, keepWorldPose: false);
        var panel = kit.Panel(holder, "Panel", UIKit.Bottom, new Vector2(0f, 80f), PlayPanelSize, UIKit.Bottom).GameObject;
        var controller = panel.AddComponent<PlayPanelController>();
        var title = kit.LocalizedText(panel, "Title", "Now it's your turn!", TextAnchor.MiddleCenter, UIKit.Top, new Vector2(0f, -18f), PlayPanelSize.X - 24f);
        title.Color = UIKit.Gold;
        kit.Button(panel, "Menu", "Menu", UIKit.BottomLeft, new Vector2(56f, 27f), controller.Menu);
        var play = kit.Button(panel, "Play", "Play", UIKit.BottomRight, new Vector2(-56f, 27f), controller.Play);
        // Play is the first choice when the group takes focus, so the button must exist before the
        // group is set up.
        holder.AddComponent<UIFocusGroup>().FirstSelected = play;
        holder.SetActive(false);
        // Returns the controller on the inner panel, not the hidden holder; Build climbs from it
        // to the holder.
        return controller;
    }

    /// <summary>
    /// The position is that of the sprite's pivot in the parent's space; Strip passes zero and
    /// moves the sprite once its size is known.
    /// </summary>
    private SpriteRenderer Picture(GameObject parent, string sprite, Vector3 localPosition, int layer, int order)
    {
        var obj = parent.CreateChild(sprite);
        obj.Transform.LocalPosition = localPosition;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = content.Sprite(sprite);
        renderer.SortingLayer = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// Only assigns the clip; when it plays is up to the story that receives the source.
    /// </summary>
    private AudioSource Source(GameObject owner, string sound)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = content.Sound(sound);
        return source;
    }
}

/*
 * Turns a ZoneStyle into a playable zone. Build runs in a fixed order: physics layers, chunk
 * templates, camera rig, hero, starting ground, game state, interface and path, with the spell
 * controls and the autoplayer after them because they join the earlier parts together. The scene
 * and the head-up display are kept in fields, so the helpers rely on Build having set the scene,
 * and Build relies on BuildInterface having set the display. The style's Art names the sprites and
 * starting terrain, while its ChunkPrefix picks the chunks the path may use.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Scenes;
using Veddo.Game.Autoplay;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes.UI;
using Veddo.Game.World;

namespace Veddo.Game.Scenes;

/// <summary>
/// Builds a zone scene: the camera rig with the choice frames and background, the zone start with
/// the artifact on its wall, the hero, the run's referee and the path builder.
/// </summary>
public sealed class ZoneSceneBuilder
{
    private readonly GameContent content;
    private readonly GameOptions options;
    private readonly ZoneStyle style;
    private Scene scene = null!;
    /// <summary>
    /// Null until BuildInterface has run. The spell controls and the surf start use its canvas, so
    /// they are built after that call.
    /// </summary>
    private Hud? hud;

    public ZoneSceneBuilder(GameContent content, GameOptions options, ZoneStyle style)
    {
        this.content = content;
        this.options = options;
        this.style = style;
    }

    public void Build(Scene target)
    {
        scene = target;
        var engine = scene.Engine;
        // Has to come first. It adds the Hero, Stones and Mechanisms layers, and both the template
        // reader and the hero below turn layer names into numbers.
        PhysicsSetup.Apply(engine.Physics);
        content.ReadTemplates(engine.Physics.Layers.NameToLayer, ZoneConventions.ZoneOf(style.ChunkPrefix));
        scene.CreateObject("LaterZonesReader").AddComponent<LaterZonesReader>().Content = content;

        var rig = scene.CreateObject("CameraRig");
        // The rig starts at the hero's own x of 4, so he is in the middle of the view from the
        // first frame.
        rig.Transform.LocalPosition = new Vector3(SceneLayout.HeroStartX, SceneLayout.CameraRigY, 0f);
        var camera = rig.CreateChild("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = SceneLayout.CameraHalfHeight;
        camera.BackgroundColor = style.Sky;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.GameObject.AddComponent<ResolutionScaler>();
        BuildBackground(rig);

        var hero = BuildHero();
        // The follower needs the hero's transform, which is why the hero is built before the rig
        // is finished.
        rig.AddComponent<HeroFollower>().Player = hero.Transform;
        rig.AddComponent<InterpolatedMotion>();
        var wallArtifact = BuildStart();

        QuestsBuilder.Build(scene, content);
        var state = scene.CreateObject("GameState").AddComponent<GameStateController>();
        // The controller gets two artifacts: the one in the hero's hand, which starts inactive,
        // and the one on the wall, which starts visible.
        state.Hero = hero;
        state.ArtifactInHand = hero.ArtifactInHand;
        state.ArtifactOnWall = wallArtifact;
        state.HearBreakAnimator = BuildHeartBreak(hero);
        state.ReviveSound = Source(state.GameObject, "revive");
        // Runs before the spell controls and the autocaster, since both read state.EnemySpawner.
        new Enemies.EnemiesBuilder(content).Build(rig, state);
        BuildInterface(state);

        var path = BuildPath(rig);
        // Needs the display, the hero, the path and the spawner, so it can't move up. The button
        // it returns is kept for the autocaster.
        var (spellButton, _) = SpellControlsBuilder.Build(hud!.Canvas, new UIKit(content.Atlas, content.Font), content.Sound("spell_ready"), hero, path, state.EnemySpawner);
        scene.CreateObject("ChunkKeys").AddComponent<ChunkKeys>().Manager = path;
        Shop.SurfStartBuilder.Build(scene, content, hero, path, hud.Canvas);
        MusicBuilder.Build(scene, content);
        if (options.Autoplay)
        {
            var player = scene.CreateObject("Autoplayer");
            player.AddComponent<Autoplayer>().Manager = path;
            player.AddComponent<ConsumableAutoplayer>();
            var caster = player.AddComponent<SpellAutocaster>();
            caster.Button = spellButton;
            caster.Hero = hero;
            caster.Spawner = state.EnemySpawner;
            caster.Manager = path;
        }
    }

    /// <summary>
    /// Puts the hero together on an object outside the scene and lets the scene adopt it at the
    /// end. His components then start with their sounds, prefabs and artifact already assigned, so
    /// new fields belong above the Adopt call.
    /// </summary>
    private HeroControls BuildHero()
    {
        var hero = new GameObject("Hero");
        // Set 0.05 above the middle floor, at y 13.05, so that his body does not begin inside the
        // ground.
        hero.Transform.LocalPosition = new Vector3(SceneLayout.HeroStartX, SceneLayout.MiddleFloor + 0.05f, 0f);
        var controls = HeroBody.Build(hero, scene.Engine.Physics.Layers);

        var stomp = hero.CreateChild("Stomp");
        // PhysicsSetup lets this layer touch enemies, which is how the box under his feet can
        // reach them.
        stomp.Layer = Layer("Killers");
        var stompBox = stomp.AddComponent<BoxCollider>();
        stompBox.IsTrigger = true;
        // With the offset below, the trigger spans from 0.2 under the hero's origin to 0.1 above
        // it: a thin slab around his soles.
        stompBox.Size = new Vector2(0.8f, 0.3f);
        stompBox.Offset = new Vector2(0f, -0.05f);
        stomp.AddComponent<Killer>().Type = KillerType.PlayerJumpingOnTop;

        // The picture is a child, apart from the object that carries the controls. The animator,
        // the step sound with its source and the artifact go with the picture, the same
        // arrangement the menu's hero has.
        var picture = hero.CreateChild("Sprite");
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = content.Sprite("hero/begin/0");
        renderer.SortingLayer = SortingLayers.Characters;
        var animator = picture.AddComponent<Animator>();
        animator.Controller = content.Animations.FindController("hero");
        picture.AddComponent<HeroStepSound>();
        Source(picture, "footstep_loud");
        var artifact = picture.CreateChild("ArtifactInHand");
        artifact.Transform.LocalPosition = new Vector3(0.44f, 1.56f, 0f);
        artifact.SetActive(false);

        controls.ArtifactInHand = artifact;
        // Template gives null for a name that was not loaded, so either prefab field can end up
        // null.
        controls.CoinPlusOnePrefab = Template("coin-plus-one");
        controls.ArtifactWithRigidbodyPrefab = Template("artifact-dropped");
        // The hero has a separate source for each of these sounds, so none of them has to swap its
        // clip for another.
        controls.CoinCollectSound = Source(hero, "coin");
        controls.JumpSound = Source(hero, "jump");
        controls.DieSound = Source(hero, "death");

        scene.Adopt(hero);
        return controls;
    }

    /// <summary>
    /// Builds the two floors the run begins on, their decorations and the loose stones. The wall
    /// artifact is returned so that the game state can hold it.
    /// </summary>
    private GameObject BuildStart()
    {
        var start = scene.CreateObject("ZoneStart");
        // From -60 to 35, which is 95 units. Both floors share it and so end at the same x.
        float width = PathStartX - SceneLayout.StartGroundLeft;
        Piece(start, $"{style.Art}-ground", new Vector3(SceneLayout.StartGroundLeft, SceneLayout.LowFloor, 0f), new Vector2(width, 5f));
        Piece(start, $"{style.Art}-ledge", new Vector3(SceneLayout.StartGroundLeft, SceneLayout.MiddleFloor, 0f), new Vector2(width, 3f));

        var shrine = Decoration(start, $"{style.Art}/start/wall", new Vector3(-4f, SceneLayout.MiddleFloor, 0f), SortingLayers.BackDecoration);
        Shrink(shrine, SceneLayout.TallSceneryScale);
        var artifact = Decoration(shrine, "items/artifact/wall", new Vector3(0f, 6.75f, 0f), SortingLayers.BackDecoration + 1);
        // The artifact is a child of the scaled shrine, so the inverse scale brings it back to
        // full size. If the shrine's scale were 0.8, the artifact would get 1.25 and end at 1. Its
        // height of 6.75 is still scaled by the shrine, and would come to 5.4.
        Shrink(artifact, 1f / SceneLayout.TallSceneryScale);
        Shrink(Decoration(start, $"{style.Art}/deco/tree/1", new Vector3(-16f, SceneLayout.MiddleFloor, 0f), SortingLayers.BackDecoration), SceneLayout.TallSceneryScale);
        Decoration(start, $"{style.Art}/deco/bush/1", new Vector3(9f, SceneLayout.MiddleFloor, 0f), SortingLayers.BackDecoration);
        Decoration(start, $"{style.Art}/deco/sign", new Vector3(24f, SceneLayout.MiddleFloor, 0f), SortingLayers.BackDecoration);
        // Drops stones at x 13, 15.6 and 18.2, each 0.6 above the floor. The counter also picks
        // the sprite, so the zone's art needs stones 0, 1 and 2.
        for (int i = 0; i < 3; i++)
        {
            LooseStone(start, new Vector3(13f + 2.6f * i, SceneLayout.MiddleFloor + 0.6f, 0f), i);
        }

        return artifact.GameObject;
    }

    /// <summary>
    /// World x at which the starting floors end. The stones, bush and sign all stand to the left of
    /// it.
    /// </summary>
    private const float PathStartX = 35f;

    private void LooseStone(GameObject parent, Vector3 position, int look)
    {
        var stone = parent.CreateChild("Stone");
        // Stones collide with obstacles and with each other. The hero's layers do not list them,
        // so he runs through them without being stopped.
        stone.Layer = Layer("Stones");
        stone.Transform.Position = position;
        var picture = stone.AddComponent<SpriteRenderer>();
        picture.Sprite = content.Sprite($"{style.Art}/deco/stone/{look}");
        picture.SortingLayer = SortingLayers.Default;
        var circle = stone.AddComponent<CircleCollider>();
        // The radius is a little under half the sprite's height, and lifting the circle by the
        // same amount rests its lowest point on the object's origin. A stone 2 units high gets a
        // radius of 0.9 and a circle from 0 to 1.8.
        circle.Radius = picture.Sprite.WorldSize.Y * 0.45f;
        circle.Offset = new Vector2(0f, circle.Radius);
        var body = stone.AddComponent<Rigidbody>();
        body.Mass = 0.3f;
        stone.AddComponent<JumpOnTap>();
    }

    private GameObject BuildHeartBreak(HeroControls hero)
    {
        var effect = hero.GameObject.CreateChild("HeartBreak");
        effect.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        var picture = effect.AddComponent<SpriteRenderer>();
        picture.Sprite = content.Sprite("items/heartbreak/0");
        picture.SortingLayer = SortingLayers.Effects;
        effect.AddComponent<Animator>().Controller = content.Animations.FindController("heartbreak");
        // Hidden until it is needed. As a child of the hero it appears 3.4 units above his origin
        // wherever he is.
        effect.SetActive(false);
        return effect;
    }

    private void BuildInterface(GameStateController state)
    {
        // Comes first because both panels are attached to the display's canvas. Setting the field
        // here is also what lets Build go on to the spell controls.
        hud = HudBuilder.Build(scene, content.Atlas, content.Font);
        state.PanelGameOver = PanelBuilder.BuildGameOver(hud.Canvas.Transform, content.Atlas, content.Font);
        state.PanelPause = PanelBuilder.BuildPause(hud.Canvas.Transform, content.Atlas, content.Font).GameObject;
        MessagesBuilder.Build(scene, content.Atlas, content.Font);
    }

    private GameManager BuildPath(GameObject rig)
    {
        var manager = scene.CreateObject("Path").AddComponent<GameManager>();
        var pool = new List<Chunk>();
        string endName = style.ChunkPrefix + ZoneConventions.EndChunk;
        foreach (var name in content.Templates.Names)
        {
            // The prefix is not enough by itself, since starting terrain such as woods-ground
            // begins with it too. Asking for a Chunk component as well keeps out templates that
            // are not chunks. The pool holds the templates themselves, not copies.
            if (name.StartsWith(style.ChunkPrefix, StringComparison.Ordinal) && content.Templates.Get(name).GetComponent<Chunk>() is { } chunk)
            {
                // The end chunk is offered by its own rule, never by the weighted draw.
                if (name == endName)
                {
                    manager.EndChunk = chunk;
                }
                else
                {
                    pool.Add(chunk);
                }
            }
        }

        // Sorting by ordinal name makes the order independent of how the templates were listed and
        // of the machine's language. The first chunk is moved to the front afterwards, as sorting
        // later would undo that.
        pool.Sort(static (a, b) => string.CompareOrdinal(a.GameObject.Name, b.GameObject.Name));
        MoveFirst(pool, style.ChunkPrefix + ZoneConventions.FirstChunk);
        manager.AvailibleChunks = pool.ToArray();
        manager.PlaceChunkSound = Source(manager.GameObject, "chunk_placed");
        new FrameBand(content).Build(rig, manager);
        return manager;
    }

    private static void MoveFirst(List<Chunk> pool, string name)
    {
        int index = pool.FindIndex(c => c.GameObject.Name == name);
        // An index of -1 means the chunk is not in the pool and 0 that it already leads; both
        // leave the list alone. Otherwise the rest keep their order: moving c in a, b, c gives c,
        // a, b.
        if (index > 0)
        {
            var filler = pool[index];
            pool.RemoveAt(index);
            pool.Insert(0, filler);
        }
    }

    private void BuildBackground(GameObject rig)
    {
        // Everything stands on the frame panel's top edge; the sky is one picture stretched to the top of the view.
        float horizon = SceneLayout.TapLineY - SceneLayout.CameraRigY - 0.5f;
        // The tap line is at -28 + 0.55 * 56 = 2.8, so the horizon comes to 2.3. The sky is then
        // stretched over the remaining 25.7 units up to the top of the view.
        var sky = Decoration(rig, $"{style.Art}/bg/sky", new Vector3(0f, horizon, 0f), SortingLayers.Sky);
        float skyHeight = sky.Sprite!.WorldSize.Y;
        sky.TiledSize = new Vector2(140f, skyHeight);
        sky.Transform.LocalScale = new Vector3(1f, (SceneLayout.CameraHalfHeight - horizon) / skyHeight, 1f);
        Layer(rig, "far", 0.1f, horizon, 0);
        Layer(rig, "mid", 0.3f, horizon, 1);
        Layer(rig, "near", 0.55f, horizon, 2);
    }

    /// <summary>
    /// Shares its name with the helper that looks up a physics layer number; the arguments decide
    /// which is called. This one builds a strip of scenery, where a higher order is drawn in front.
    /// </summary>
    private void Layer(GameObject rig, string which, float multiplier, float y, int order)
    {
        var holder = rig.CreateChild($"Background {which}");
        var sprite = content.Sprite($"{style.Art}/bg/{which}");
        var picture = Decoration(holder, $"{style.Art}/bg/{which}", new Vector3(-60f, y, 0f), SortingLayers.Background + order);
        picture.TiledSize = new Vector2(sprite.WorldSize.X * 4f, sprite.WorldSize.Y);
        // Motion and scrolling act on the holder, so the picture inside keeps its own offset of
        // -60.
        holder.AddComponent<InterpolatedMotion>();
        var scroller = holder.AddComponent<ParallaxScroller>();
        scroller.AutoWidth = false;
        scroller.Width = sprite.WorldSize.X;
        scroller.Multiplier = multiplier;
    }

    private void Piece(GameObject parent, string template, Vector3 position, Vector2 size)
    {
        var copy = Template(template)?.DormantCopy();
        // Covers two cases at once: a template that was not found and one without a TerrainBlock.
        // In either case no floor is placed and the build carries on.
        if (copy?.GetComponent<TerrainBlock>() is not { } terrain)
        {
            return;
        }

        // The size is set while the copy is still dormant, before it joins the scene through its
        // parent. Since the world pose is not kept, the position counts from the parent.
        terrain.Size = size;
        copy.Transform.LocalPosition = position;
        copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
    }

    private SpriteRenderer Decoration(GameObject parent, string sprite, Vector3 localPosition, int layer)
    {
        var obj = parent.CreateChild(sprite);
        obj.Transform.LocalPosition = localPosition;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = content.Sprite(sprite);
        renderer.SortingLayer = layer;
        return renderer;
    }

    /// <summary>
    /// Replaces the scale instead of multiplying it, so a second call does not add up. A value
    /// above 1 enlarges.
    /// </summary>
    private static void Shrink(SpriteRenderer picture, float scale) =>
        picture.Transform.LocalScale = new Vector3(scale, scale, 1f);

    private SpriteRenderer Decoration(SpriteRenderer parent, string sprite, Vector3 localPosition, int layer) =>
        Decoration(parent.GameObject, sprite, localPosition, layer);

    /// <summary>
    /// Adds a new source at each call, so an object given several sounds carries several sources.
    /// </summary>
    private AudioSource Source(GameObject owner, string sound)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = content.Sound(sound);
        return source;
    }

    private GameObject? Template(string name) => content.Templates.TryGet(name, out var t) ? t : null;

    /// <summary>
    /// Depends on the scene field and, for layers such as Stones, on PhysicsSetup having run.
    /// </summary>
    private int Layer(string name) => scene.Engine.Physics.Layers.NameToLayer(name);
}

using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Engine.Scenes;
using Veddo.Engine.UI;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.Scenes;

namespace Veddo.Game.Enemies;

/// <summary>
/// Builds a zone's enemies on the camera rig: the tentacle at the left of the view with the
/// spawner and its enemy kinds, and the bee spawner with its entry points just outside both
/// edges and its warning icons on a canvas of their own.
/// </summary>
public sealed class EnemiesBuilder
{
    // Rig-local x: well inside the view's left edge (44.4 away at 16:9) so that a released enemy
    // is in sight, and still inside the margin where enemies are kept at narrower views.
    private const float TentacleX = -40f;

    // Where the bee entry points wait; the spawner moves them out to the view's edges as a swarm comes.
    private const float BeeEntryX = 50f;
    private const int TentacleSortingOrder = -5;
    private static readonly string[] SpawnedKinds = { "monster", "ghost", "ninja" };

    private readonly GameContent content;

    public EnemiesBuilder(GameContent content) => this.content = content;

    public void Build(GameObject rig, GameStateController state)
    {
        state.EnemySpawner = BuildSpawner(rig);
        state.BeeSpawner = BuildBeeSpawner(rig);
    }

    private EnemySpawner BuildSpawner(GameObject rig)
    {
        var holder = rig.CreateChild("EnemySpawner");
        holder.Transform.LocalPosition = new Vector3(TentacleX, -SceneLayout.CameraRigY, 0f);

        var tentacle = holder.CreateChild("Tentacle");
        var detacher = tentacle.AddComponent<TentacleEnemyDetacher>();
        var arm = tentacle.CreateChild("Arm").AddComponent<SpriteRenderer>();
        arm.Sprite = content.Sprite("enemies/tentacle/idle/0");
        arm.SortingLayer = SortingLayers.Characters;
        arm.SortingOrder = TentacleSortingOrder;
        detacher.EnemyAttachPoint = tentacle.CreateChild("AttachPoint").Transform;
        tentacle.AddComponent<Animator>().Controller = content.Animations.FindController("tentacle");

        var spawner = holder.AddComponent<EnemySpawner>();
        spawner.EnemiesPrefabs = Kinds();
        return spawner;
    }

    private Enemy[] Kinds()
    {
        var kinds = new List<Enemy>(SpawnedKinds.Length);
        foreach (var name in SpawnedKinds)
        {
            if (EnemyTemplate(name) is { } enemy)
            {
                kinds.Add(enemy);
            }
        }

        return kinds.ToArray();
    }

    private BeeSpawner BuildBeeSpawner(GameObject rig)
    {
        var left = rig.CreateChild("BeeSpawner");
        left.Transform.LocalPosition = new Vector3(-BeeEntryX, 0f, 0f);
        var right = rig.CreateChild("BeeSpawnPointRight");
        right.Transform.LocalPosition = new Vector3(BeeEntryX, 0f, 0f);

        var buzz = left.AddComponent<AudioSource>();
        buzz.Clip = content.Sound("bee_buzz");
        buzz.Loop = true;

        var spawner = left.AddComponent<BeeSpawner>();
        spawner.BeePrefab = EnemyTemplate("bee");
        spawner.RightSpawnPoint = right.Transform;
        spawner.BeeSound = buzz;
        spawner.BeeWarningPanel = BuildWarningPanel(rig.Scene!);
        spawner.BeeWarningIcon = content.Templates.TryGet("bee-warning", out var icon) ? icon : null;
        return spawner;
    }

    /// <summary>A full-width band whose bottom is at world height 0 and whose height stands for 30 world units.</summary>
    private static UIRect BuildWarningPanel(Scene scene)
    {
        var canvas = scene.CreateObject("BeeWarnings").AddComponent<Canvas>();
        var panel = canvas.GameObject.CreateChild("BeeWarningPanel").AddComponent<UIRect>();
        float viewBottom = SceneLayout.CameraRigY - SceneLayout.CameraHalfHeight;
        float bottom = -viewBottom / (2f * SceneLayout.CameraHalfHeight);
        float height = BeeSpawner.PanelWorldHeight / (2f * SceneLayout.CameraHalfHeight);
        panel.AnchorMin = new Vector2(0f, bottom);
        panel.AnchorMax = new Vector2(1f, bottom + height);
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.SizeDelta = Vector2.Zero;
        panel.AnchoredPosition = Vector2.Zero;
        return panel;
    }

    private Enemy? EnemyTemplate(string name) =>
        content.Templates.TryGet(name, out var template) ? template.GetComponent<Enemy>() : null;
}

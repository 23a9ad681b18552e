using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Game.Core;
using Veddo.Game.World;

namespace Veddo.Game.Scenes;

/// <summary>
/// The hero's physical make-up: his body, colliders and probes, with his controls wired to them.
/// The origin is under his feet. Pictures, sounds and effects are the scene's business.
/// </summary>
public static class HeroBody
{
    /// <summary>
    /// The standing box is narrower than the feet circle so that the head probe, just ahead of it,
    /// covers its front when he reaches a low rock and has cleared most of its back when he leaves
    /// one: what is still inside pushes him on rather than down into the ground.
    /// </summary>
    public static readonly Vector2 StandingSize = new(0.5f, 1.55f);
    public static readonly Vector2 StandingOffset = new(0f, 1.525f);
    public const float FeetRadius = 0.45f;

    /// <summary>No grip: friction would eat his speed at every landing and bump, and hold him against walls.</summary>
    public const float Friction = 0f;

    /// <summary>Ahead of the standing box at head height, reaching just above its top.</summary>
    public static readonly Vector3 CrouchCheckPosition = new(0.4f, 2.2f, 0f);
    public static readonly Vector3 GroundCheckPosition = new(0f, -0.05f, 0f);

    /// <summary>His speed closes on its target with a time constant of a fifth of his mass, in seconds.</summary>
    public const float Mass = 1f;

    /// <summary>Adds the body to a hero object (dormant or live) and returns his controls.</summary>
    public static HeroControls Build(GameObject hero, PhysicsLayers layers)
    {
        hero.Layer = layers.NameToLayer(PhysicsSetup.Hero);

        // The balloon knows the hero by his tag.
        hero.Tag = LevelEndController.PlayerTag;
        var body = hero.AddComponent<Rigidbody>();
        body.GravityScale = SceneLayout.HeroGravityScale;
        body.FixedRotation = true;
        body.Mass = Mass;

        var standing = hero.AddComponent<BoxCollider>();
        standing.Size = StandingSize;
        standing.Offset = StandingOffset;
        standing.Friction = Friction;

        var feet = hero.CreateChild("Body");
        feet.Layer = layers.NameToLayer(PhysicsSetup.Player);
        var circle = feet.AddComponent<CircleCollider>();
        circle.Radius = FeetRadius;
        circle.Offset = new Vector2(0f, FeetRadius);
        circle.Friction = Friction;

        var ground = hero.CreateChild("GroundCheck");
        ground.Transform.LocalPosition = GroundCheckPosition;
        var head = hero.CreateChild("CrouchCheck");
        head.Transform.LocalPosition = CrouchCheckPosition;

        var controls = hero.AddComponent<HeroControls>();
        controls.GroundCheck = ground.Transform;
        controls.CrouchCheck = head.Transform;
        return controls;
    }
}

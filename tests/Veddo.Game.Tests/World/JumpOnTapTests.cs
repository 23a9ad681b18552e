/*
 * Checks that a press makes a resting stone with JumpOnTap hop up in world space, whichever way it
 * is rotated, and that holding the press adds no second hop. The stone gets a real collider and
 * body, so the velocity is read after physics has run.
 */
using System.Numerics;
using Veddo.Engine.Physics;
using Veddo.Game.Scenes;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class JumpOnTapTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void A_stone_hops_upwards_when_the_screen_is_pressed_however_it_lies(float rotation)
    {
        var rig = new HeroRig();
        var stone = rig.Scene.CreateObject("stone");
        stone.Layer = rig.Engine.Physics.Layers.NameToLayer(PhysicsSetup.Stones);
        stone.Transform.LocalPosition = new Vector3(-10f, HeroRig.FloorY + 0.3f, 0f);
        stone.Transform.LocalRotation = rotation;
        stone.AddComponent<CircleCollider>().Radius = 0.3f;
        var body = stone.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        stone.AddComponent<JumpOnTap>();
        rig.Frames(30);
        // The stone must be at rest first, or leftover motion would blur the hop measured below.
        Assert.InRange(body.Velocity.Y, -0.1f, 0.1f);

        rig.Engine.Input.PointerDown(0, new Vector2(10f, 10f));
        rig.Frames(1);

        // With mass 0.5 this allows 1.1 to 2.4 upwards; the 0.5 taken off the lower bound leaves
        // room for gravity during the step.
        Assert.InRange(body.Velocity.Y, 0.8f / body.Mass - 0.5f, 1.2f / body.Mass);
        Assert.InRange(body.Velocity.X, -0.4f / body.Mass - 0.1f, 0.4f / body.Mass + 0.1f);

        float rising = body.Velocity.Y;
        rig.Frames(1);
        // The pointer is never released, so gravity alone should act now.
        Assert.True(body.Velocity.Y < rising, "a held press hops once");
    }
}

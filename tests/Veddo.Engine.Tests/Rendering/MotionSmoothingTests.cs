/*
 * Checks that things moved in physics steps are drawn at an even pace in frames that come at
 * another rate, while their transforms keep the stepped positions. Each test advances the fixture
 * by frames and reads Motion, which gives the drawn position or its offset from the transform.
 * Bodies with a rigid body and a rig with InterpolatedMotion are both covered, along with jumps,
 * children and bodies that come and go.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Tests.Rendering;

/// <summary>
/// Physics steps at 50 Hz under 60 Hz frames, as in the game: without smoothing a moving thing would stand
/// still in one drawn frame in six.
/// </summary>
[Collection(Physics.PhysicsCollection.Name)]
public sealed class MotionSmoothingTests
{
    /// <summary>
    /// At 6 units a second a physics step moves 0.12 and a frame 0.1; the ranges in the tests
    /// follow from these two numbers.
    /// </summary>
    private const float Speed = 6f;
    private const float Frame = 1f / 60f;

    private readonly EngineFixture fixture = new();

    /// <summary>
    /// Without gravity a body keeps its velocity along x, which the even-step checks rely on.
    /// </summary>
    public MotionSmoothingTests() => Engine.Physics.Gravity = Vector2.Zero;

    private GameEngine Engine => fixture.Engine;
    private MotionSmoothing Motion => Engine.Rendering.Motion;

    [Fact]
    public void A_body_at_constant_speed_moves_the_same_in_every_drawn_frame_while_its_transform_keeps_the_physics_position()
    {
        var body = MovingBody();
        // Lets the smoothing get going before the first position is taken as a base.
        fixture.Frames(3);
        float drawn = Drawn(body);
        for (int frame = 0; frame < 120; frame++)
        {
            fixture.Frames(1);
            float next = Drawn(body);
            // Allows one percent either way, 0.099 to 0.101. Drawing the bare physics position
            // would give steps of 0.12 and now and then 0.
            Assert.InRange(next - drawn, Speed * Frame * 0.99f, Speed * Frame * 1.01f);
            drawn = next;

            // The game reads the position the last physics step left, a whole number of steps of motion.
            float steps = body.Transform.Position.X / (Speed * Engine.Time.FixedDeltaTime);
            Assert.Equal(MathF.Round(steps), steps, 3);
        }
    }

    [Fact]
    public void A_body_moved_by_code_between_frames_is_drawn_at_its_new_place_at_once()
    {
        var body = MovingBody();
        fixture.Frames(10);

        body.Transform.Position = new Vector3(100f, 0f, 0f);
        fixture.Frames(1);

        // The upper end leaves room for two frames of motion, 0.2; a blend from the old place near
        // x = 1 would fall far below 100.
        Assert.InRange(Drawn(body), 100f, 100f + Speed * Frame * 2f);
    }

    [Fact]
    public void A_body_moved_by_code_inside_a_physics_step_is_never_drawn_on_the_way()
    {
        var body = MovingBody();
        var jumper = body.AddComponent<JumpInStep>();
        fixture.Frames(10);

        jumper.JumpTo = 100f;
        // A frame may pass without a physics step, so the jump need not show in the first one.
        // Until then the body is near x = 1 to 1.4, which the bound of 2 lets through.
        for (int frame = 0; frame < 4; frame++)
        {
            fixture.Frames(1);
            float x = Drawn(body);
            Assert.True(x < 2f || x >= 100f, $"drawn at {x} between the old place and the new one");
        }

        // The loop alone would also accept a body that never jumped.
        Assert.True(Drawn(body) >= 100f);
    }

    [Fact]
    public void Children_are_drawn_with_their_smoothed_parent_and_things_outside_it_where_they_are()
    {
        var body = MovingBody();
        var sprite = body.CreateChild("sprite");
        var still = fixture.Scene.CreateObject("still");
        // Seven frames last 5.83 physics steps, so the drawing falls between two steps and the
        // offset is not zero; after six frames, exactly five steps, it could be.
        fixture.Frames(7);

        Assert.NotEqual(Vector2.Zero, Motion.DrawOffset(body.Transform));
        Assert.Equal(Motion.DrawOffset(body.Transform), Motion.DrawOffset(sprite.Transform));
        Assert.Equal(Vector2.Zero, Motion.DrawOffset(still.Transform));
    }

    [Fact]
    public void A_rig_moved_by_code_in_physics_steps_moves_in_every_drawn_frame_and_a_wrap_it_declares_is_not_drawn()
    {
        var rig = fixture.Scene.CreateObject("rig");
        rig.AddComponent<InterpolatedMotion>();
        var mover = rig.AddComponent<WrappingMover>();
        fixture.Frames(3);
        float drawn = Motion.DrawnPosition(rig.Transform).X;
        for (int frame = 0; frame < 120; frame++)
        {
            fixture.Frames(1);
            float next = Motion.DrawnPosition(rig.Transform).X;
            float step = next - drawn;
            // A drawn wrap looks like a step back: from 2.95 to 0.05 is -2.9, and adding the width
            // of 3 gives the true 0.1. A picture sliding back across the width would give steps
            // outside the range.
            if (step < 0f)
            {
                step += WrappingMover.Width;
            }

            Assert.InRange(step, Speed * Frame * 0.99f, Speed * Frame * 1.01f);
            drawn = next;
        }

        // Two seconds at speed 6 cover 12 units, several widths, so the wrap must have happened
        // for the loop to have tested it.
        Assert.True(mover.Wraps > 0);
    }

    [Fact]
    public void A_body_that_comes_after_another_left_starts_from_its_own_place_with_nothing_of_the_other()
    {
        var first = MovingBody();
        fixture.Frames(7);
        first.Destroy();
        // Gives the engine a frame to drop the first body before the second one arrives.
        fixture.Frames(1);

        var second = MovingBody();
        second.Transform.Position = new Vector3(-40f, 0f, 0f);
        fixture.Frames(1);
        // Only the second body may be tracked; a leftover entry of the first would make this 2.
        Assert.Equal(1, Motion.Count);
        Assert.InRange(Drawn(second), -40f, -40f + Speed * Frame * 2f);

        float drawn = Drawn(second);
        fixture.Frames(1);
        Assert.InRange(Drawn(second) - drawn, Speed * Frame * 0.99f, Speed * Frame * 1.01f);
        // The destroyed body's transform can still be asked, and must get no offset, neither its
        // own old one nor that of the second body.
        Assert.Equal(0f, Motion.DrawnPosition(first.Transform).X - first.Transform.Position.X);
    }

    private GameObject MovingBody()
    {
        var obj = fixture.Scene.CreateObject("body");
        obj.AddComponent<CircleCollider>().Radius = 0.25f;
        obj.AddComponent<Rigidbody>().Velocity = new Vector2(Speed, 0f);
        return obj;
    }

    private float Drawn(GameObject obj) => Motion.DrawnPosition(obj.Transform).X;

    private sealed class JumpInStep : Component
    {
        /// <summary>
        /// Null means no jump is waiting. FixedUpdate clears it after use, so one setting gives one
        /// jump and the velocity carries on from there.
        /// </summary>
        public float? JumpTo;

        protected override void FixedUpdate()
        {
            if (JumpTo is float x)
            {
                Transform.Position = new Vector3(x, 0f, 0f);
                JumpTo = null;
            }
        }
    }

    /// <summary>Moves at constant speed in each physics step and jumps back by a whole width now and then, like a repeating picture.</summary>
    private sealed class WrappingMover : Component
    {
        public const float Width = 3f;

        public int Wraps { get; private set; }

        /// <summary>
        /// With x at 2.95 a step gives 3.07, which wraps to 0.07. Shift then declares the -3 as a
        /// jump, so that only the 0.12 counts as motion; it needs an InterpolatedMotion on the same
        /// object.
        /// </summary>
        protected override void FixedUpdate()
        {
            float x = Transform.LocalPosition.X + Speed * Engine.Time.FixedDeltaTime;
            if (x >= Width)
            {
                x -= Width;
                Wraps++;
                Transform.LocalPosition = new Vector3(x, 0f, 0f);
                GetComponent<InterpolatedMotion>()!.Shift(new Vector2(-Width, 0f));
                return;
            }

            Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }
    }
}

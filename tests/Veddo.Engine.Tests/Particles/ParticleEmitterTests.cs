/*
 * Runs particle emitters inside a small engine scene and checks how particles are born, age, move,
 * get replaced and die. A test sets up an emitter through Emitter, spawns by burst or by rate,
 * advances time with Frames and then reads particles back by index. Index 0 is the oldest living
 * particle, and Ages relies on that order to show which ones survived. One frame lasts 1/60 s, so
 * the expected ages are whole multiples of it.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Particles;

namespace Veddo.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the scene and its clock start
    /// afresh every time.
    /// </summary>
    private readonly EngineFixture fx = new();

    /// <summary>
    /// The position is set before the component is added, so the emitter never sees the object
    /// anywhere else.
    /// </summary>
    private ParticleEmitter Emitter(Vector3 position = default)
    {
        var obj = fx.Scene.CreateObject("dust");
        obj.Transform.LocalPosition = position;
        return obj.AddComponent<ParticleEmitter>();
    }

    /// <summary>
    /// Copies the ages in index order, oldest first, so one comparison checks both the count and
    /// the order.
    /// </summary>
    private static float[] Ages(ParticleEmitter emitter)
    {
        var ages = new float[emitter.AliveCount];
        for (int i = 0; i < ages.Length; i++)
        {
            ages[i] = emitter.GetParticle(i).Age;
        }

        return ages;
    }

    [Fact]
    public void Particles_grow_and_fade_over_their_lifetime_and_then_die()
    {
        var emitter = Emitter();
        emitter.Lifetime = FloatRange.Constant(0.5f);
        emitter.StartSize = 1f;
        emitter.EndSize = 3f;
        emitter.StartColor = Color.White;
        emitter.EndColor = Color.White.WithAlpha(0f);

        emitter.Emit(10);
        // 15 frames are 0.25 s, half the lifetime: size is halfway from 1 to 3, and alpha halfway
        // from 1 to 0.
        fx.Frames(15);
        Assert.Equal(10, emitter.AliveCount);
        ref readonly var p = ref emitter.GetParticle(3);
        Assert.Equal(2f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(0.5f, p.NormalizedAge, 2);

        // 31 frames in all make about 0.517 s, just past the lifetime of 0.5 s; stopping at 30
        // would rest on float rounding.
        fx.Frames(16);
        Assert.Equal(0, emitter.AliveCount);
    }

    [Fact]
    public void A_full_ring_replaces_its_oldest_particles()
    {
        var emitter = Emitter();
        emitter.MaxParticles = 4;
        emitter.Lifetime = FloatRange.Constant(10f);

        emitter.Emit(3);
        fx.Frames(1);
        emitter.Emit(3);
        fx.Frames(1);

        Assert.Equal(4, emitter.AliveCount);
        // Six births into four slots push out the two oldest, leaving one particle aged two frames
        // and three aged one.
        Assert.Equal(new[] { 2f / 60f, 1f / 60f, 1f / 60f, 1f / 60f }, Ages(emitter), new FloatTolerance(1e-4f));
    }

    [Fact]
    public void Survivors_keep_their_birth_order_when_others_die_first()
    {
        var emitter = Emitter();
        emitter.MaxParticles = 3;
        emitter.Lifetime = FloatRange.Constant(10f);
        emitter.Emit(1);
        // Lifetime is taken at birth, so changing it here does not touch the first particle. 0.01
        // s is shorter than a frame, so this middle particle dies in the next one and leaves a gap
        // between two survivors.
        emitter.Lifetime = FloatRange.Constant(0.01f);
        emitter.Emit(1);
        emitter.Lifetime = FloatRange.Constant(10f);
        emitter.Emit(1);
        fx.Frames(1);

        // Two survivors and two births exceed the three slots, so the first particle goes. The
        // third one is left as the oldest, followed by the two new ones.
        emitter.Emit(2);
        fx.Frames(1);

        Assert.Equal(3, emitter.AliveCount);
        Assert.Equal(new[] { 2f / 60f, 1f / 60f, 1f / 60f }, Ages(emitter), new FloatTolerance(1e-4f));
    }

    [Fact]
    public void Shrinking_the_ring_keeps_the_newest()
    {
        var emitter = Emitter();
        emitter.Lifetime = FloatRange.Constant(10f);
        emitter.Emit(5);
        fx.Frames(1);
        emitter.Emit(2);

        // Seven are alive, five aged one frame and two just born. Cutting to three must take
        // effect at once, as no frame runs before the check, and keeps one old and both new ones.
        emitter.MaxParticles = 3;

        Assert.Equal(new[] { 1f / 60f, 0f, 0f }, Ages(emitter), new FloatTolerance(1e-4f));
    }

    [Fact]
    public void Rate_emits_while_emitting_and_stops_when_not()
    {
        var emitter = Emitter();
        emitter.Lifetime = FloatRange.Constant(10f);
        emitter.RatePerSecond = 30f;

        // 30 per second is half a particle per frame, so the fraction has to carry over between
        // frames to reach 30 after 60.
        fx.Frames(60);
        Assert.Equal(30, emitter.AliveCount);
        emitter.Emitting = false;
        fx.Frames(30);
        Assert.Equal(30, emitter.AliveCount);
    }

    [Fact]
    public void World_particles_fly_and_fall_on_their_own_while_local_ones_follow_the_object()
    {
        var world = Emitter(new Vector3(5f, 0f, 0f));
        var local = Emitter(new Vector3(5f, 0f, 0f));
        local.SimulateInWorldSpace = false;
        foreach (var e in new[] { world, local })
        {
            // Direction 0 points along +X, so 2 units per second over 30 frames moves each
            // particle 1 unit.
            e.Direction = 0f;
            e.Speed = FloatRange.Constant(2f);
            e.Gravity = new Vector2(0f, -10f);
            e.Emit(1);
        }

        fx.Frames(30);
        world.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        local.Transform.LocalPosition = new Vector3(100f, 0f, 0f);

        // The world particle ignores the object's later move: 5 + 1 = 6. The local one is placed
        // relative to the object: 100 + 1 = 101.
        var flown = world.WorldPosition(world.GetParticle(0));
        Assert.Equal(6f, flown.X, 3);
        // Exact free fall is -10 * 0.5² / 2 = -1.25; the range leaves room for the error of
        // frame-by-frame integration.
        Assert.InRange(flown.Y, -1.4f, -1.2f);
        Assert.Equal(101f, local.WorldPosition(local.GetParticle(0)).X, 3);
    }

    [Fact]
    public void Spread_and_radius_stay_within_bounds()
    {
        var emitter = Emitter(new Vector3(0f, 10f, 0f));
        emitter.Direction = 90f;
        // Spread is the full width of the cone, so 60 around 90 gives angles from 60 to 120.
        emitter.Spread = 60f;
        emitter.Radius = 0.5f;
        emitter.Speed = new FloatRange(1f, 2f);

        emitter.Emit(50);

        for (int i = 0; i < emitter.AliveCount; i++)
        {
            ref readonly var p = ref emitter.GetParticle(i);
            float angle = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180f / MathF.PI;
            Assert.InRange(angle, 60f - 1e-3f, 120f + 1e-3f);
            Assert.InRange(p.Velocity.Length(), 1f - 1e-4f, 2f + 1e-4f);
            // No frame has run, so positions are still the birth points, within the radius around
            // the object.
            Assert.True(Vector2.Distance(p.Position, new Vector2(0f, 10f)) <= 0.5f + 1e-4f);
        }
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        // Each run has its own engine and a random source with the same seed, so the positions
        // must match exactly, without a tolerance.
        float[] Run()
        {
            var run = new EngineFixture(new EngineServices { Random = new Veddo.Engine.Services.SeededRandom(7) });
            var emitter = run.Scene.CreateObject("spark").AddComponent<ParticleEmitter>();
            emitter.Spread = 360f;
            emitter.Speed = new FloatRange(1f, 5f);
            emitter.Lifetime = new FloatRange(0.5f, 2f);
            emitter.RatePerSecond = 100f;
            run.Frames(40);
            return Enumerable.Range(0, emitter.AliveCount).Select(i => emitter.GetParticle(i).Position.X).ToArray();
        }

        var first = Run();
        // Two empty arrays would also be equal, so this makes sure there is something to compare.
        Assert.True(first.Length > 20);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Real_time_emitter_keeps_going_while_the_game_is_frozen()
    {
        var game = Emitter();
        var ui = Emitter();
        ui.UseRealTime = true;
        game.Emit(1);
        ui.Emit(1);
        // A time scale of zero stops scaled time only: the real-time emitter still ages 30 / 60 =
        // 0.5 s.
        fx.Engine.Time.TimeScale = 0f;

        fx.Frames(30);

        Assert.Equal(0f, game.GetParticle(0).Age);
        Assert.Equal(0.5f, ui.GetParticle(0).Age, 3);
    }

    [Fact]
    public void Enabled_emitters_are_listed_for_drawing()
    {
        var emitter = Emitter();
        Assert.Contains(emitter, fx.Engine.Rendering.Emitters);

        // Leaving the draw list must not wait for a frame.
        emitter.Enabled = false;
        Assert.DoesNotContain(emitter, fx.Engine.Rendering.Emitters);
    }

    [Fact]
    public void A_warm_emitter_allocates_nothing()
    {
        var emitter = Emitter();
        emitter.MaxParticles = 64;
        emitter.RatePerSecond = 600f;
        emitter.Spread = 90f;
        emitter.Radius = 0.2f;
        emitter.Lifetime = new FloatRange(0.05f, 0.4f);
        emitter.Gravity = new Vector2(0f, -9.8f);
        // Brings the emitter into steady running before anything is measured.
        fx.Frames(30);

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // With the rate of 600 / 60 = 10, this makes 15 births a frame into 64 slots, so
                // slots are reused throughout the measurement.
                emitter.Emit(5);
                fx.Frames(1);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(64, emitter.AliveCount);
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Floats within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

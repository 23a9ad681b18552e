using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;
using Veddo.Engine.Templates;

namespace Veddo.Engine.Particles;

/// <summary>
/// Emits sprite particles from its object: in bursts (<see cref="Emit"/>) and, while
/// <see cref="Emitting"/>, at <see cref="RatePerSecond"/>. Each particle flies off at a random
/// speed and angle within the spread, falls with <see cref="Gravity"/>, and grows and fades
/// linearly from its start to its end size and colour until its lifetime ends. Particles live in
/// a ring of <see cref="MaxParticles"/> slots allocated once; when the ring is full a new
/// particle replaces the oldest. Random draws come from the engine's random source, so a seeded
/// run repeats exactly. Simulated after the animation, so emitters follow animated objects.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private Particle[] particles = new Particle[64];
    private int head;
    private int count;
    private float pendingEmission;

    public Sprite? Sprite;
    public bool Emitting = true;
    public float RatePerSecond;
    public FloatRange Lifetime = FloatRange.Constant(1f);
    public FloatRange Speed = FloatRange.Constant(1f);

    /// <summary>Degrees counter-clockwise from the object's x axis; 90 is up.</summary>
    public float Direction = 90f;

    /// <summary>Full width in degrees of the cone around <see cref="Direction"/>.</summary>
    public float Spread;

    /// <summary>Particles start anywhere within this distance of the object; 0 is a point.</summary>
    public float Radius;

    public Vector2 Gravity;
    public float StartSize = 1f;
    public float EndSize = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public FloatRange StartRotation;
    public FloatRange AngularSpeed;

    /// <summary>When false, particles move with the object, as its children would.</summary>
    public bool SimulateInWorldSpace = true;

    /// <summary>Keeps going while the game is frozen.</summary>
    public bool UseRealTime;

    [NamedBy(typeof(SortingLayers))]
    public int SortingLayer = SortingLayers.Default;
    public int SortingOrder;

    /// <summary>Changing it keeps the newest particles that fit.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "An emitter needs room for at least one particle.");
            }

            var resized = new Particle[value];
            int kept = Math.Min(count, value);
            for (int i = 0; i < kept; i++)
            {
                resized[i] = particles[Slot(count - kept + i)];
            }

            particles = resized;
            head = 0;
            count = kept;
        }
    }

    public int AliveCount => count;

    /// <summary>A live particle, 0 being the oldest and <see cref="AliveCount"/> - 1 the newest.</summary>
    public ref readonly Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return ref particles[Slot(index)];
    }

    /// <summary>Where a particle is in the world, whichever space it is simulated in.</summary>
    public Vector2 WorldPosition(in Particle particle) =>
        SimulateInWorldSpace ? particle.Position : Transform.TransformPoint(particle.Position);

    public void Emit(int amount)
    {
        var random = GameObject?.Engine?.Random;
        if (random == null || amount <= 0)
        {
            return;
        }

        // More than the ring holds would only overwrite itself.
        amount = Math.Min(amount, particles.Length);
        var origin = SimulateInWorldSpace ? new Vector2(Transform.Position.X, Transform.Position.Y) : Vector2.Zero;
        float baseAngle = Direction + (SimulateInWorldSpace ? Transform.Rotation : 0f);
        for (int i = 0; i < amount; i++)
        {
            particles[TakeSlot()] = Spawn(random, origin, baseAngle);
        }
    }

    public void Clear()
    {
        count = 0;
        head = 0;
        pendingEmission = 0f;
    }

    /// <summary>Ages and moves the particles by <paramref name="seconds"/>, then emits at the rate.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        Age(seconds);
        if (Emitting && RatePerSecond > 0f)
        {
            pendingEmission += RatePerSecond * seconds;
            int due = (int)pendingEmission;
            pendingEmission -= due;
            Emit(due);
        }
    }

    protected override void OnEnable() => Engine.Rendering.AddEmitter(this);

    protected override void OnDisable() => Engine.Rendering.RemoveEmitter(this);

    protected override void LateUpdate() => Simulate(UseRealTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);

    /// <summary>Moves the survivors down the ring in birth order, so the oldest stays at the head.</summary>
    private void Age(float seconds)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[Slot(i)];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += Gravity * seconds;
            p.Position += p.Velocity * seconds;
            p.Rotation += p.AngularSpeed * seconds;
            float t = p.Age / p.Lifetime;
            p.Size = StartSize + ((EndSize - StartSize) * t);
            p.Color = Color.Lerp(StartColor, EndColor, t);
            if (kept != i)
            {
                particles[Slot(kept)] = p;
            }

            kept++;
        }

        count = kept;
    }

    private Particle Spawn(IRandom random, Vector2 origin, float baseAngle)
    {
        float angle = (baseAngle + (Spread > 0f ? random.Range(-0.5f * Spread, 0.5f * Spread) : 0f)) * DegreesToRadians;
        float speed = Speed.Sample(random);
        return new Particle
        {
            Position = origin + PointInRadius(random),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Rotation = StartRotation.Sample(random),
            AngularSpeed = AngularSpeed.Sample(random),
            Size = StartSize,
            Color = StartColor,
            Lifetime = MathF.Max(Lifetime.Sample(random), 1e-4f),
        };
    }

    private Vector2 PointInRadius(IRandom random)
    {
        if (Radius <= 0f)
        {
            return Vector2.Zero;
        }

        float distance = Radius * MathF.Sqrt(random.Value);
        float angle = random.Range(0f, 2f * MathF.PI);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
    }

    /// <summary>The slot for a new particle: the next free one, or the oldest when the ring is full.</summary>
    private int TakeSlot()
    {
        if (count < particles.Length)
        {
            return Slot(count++);
        }

        int oldest = head;
        head = (head + 1) % particles.Length;
        return oldest;
    }

    private int Slot(int index) => (head + index) % particles.Length;
}

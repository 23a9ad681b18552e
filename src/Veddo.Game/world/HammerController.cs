using System.Numerics;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Particles;

namespace Veddo.Game.World;

/// <summary>
/// A hammer whose head and handle travel with the hero's approach: <see cref="Animation"/> at 1 holds
/// both parts at their authored heights (landed), at 0 at the mount. It puffs dust while it lands.
/// </summary>
public sealed class HammerController : Component
{
    private const float ApproachUnits = 13f;
    private const float LandedFrom = 0.9f;
    private const float DustCooldown = 0.3f;
    private const int DustParticles = 25;

    public Transform? HammerCenter;
    public Transform? Hammer;
    public ParticleEmitter? Dust;
    public Curve Animation = Curve.Constant(-1f, 1f, 1f);

    /// <summary>Played when the head comes down; the choice frames stay quiet.</summary>
    public AudioSource? HitSound;

    private float hammerCenterPosition;
    private float hammerPosition;
    private float cooldownToDustBurst;
    private bool landed;

    /// <summary>The last sampled travel.</summary>
    public float Travel { get; private set; } = 1f;

    protected override void Start()
    {
        hammerCenterPosition = HammerCenter?.LocalPosition.Y ?? 0f;
        hammerPosition = Hammer?.LocalPosition.Y ?? 0f;
    }

    protected override void Update()
    {
        if (!Mechanism.TryGetHeroOffset(Transform, out float offset))
        {
            return;
        }

        float b = Animation.Evaluate(offset / ApproachUnits);
        Travel = b;
        SetHeight(HammerCenter, b * hammerCenterPosition);
        SetHeight(Hammer, b * hammerPosition);

        cooldownToDustBurst -= Engine.Time.DeltaTime;
        bool down = b >= LandedFrom;
        if (down && cooldownToDustBurst < 0f)
        {
            Dust?.Emit(DustParticles);
            cooldownToDustBurst = DustCooldown;
        }

        if (down && !landed && !Mechanism.InChoiceFrame(Transform))
        {
            HitSound?.Play();
        }

        landed = down;
    }

    private static void SetHeight(Transform? part, float y)
    {
        if (part != null)
        {
            var p = part.LocalPosition;
            part.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }
}

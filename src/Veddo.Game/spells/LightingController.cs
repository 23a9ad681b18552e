using System.Collections;
using System.Numerics;
using Veddo.Engine.Particles;
using Veddo.Engine.Sequences;
using Veddo.Game.Enemies;
using Veddo.Game.Progression;

namespace Veddo.Game.Spells;

/// <summary>
/// The bolt: it comes down beside its target, kills it 0.4 s after the cast, flickers out and
/// goes 2.2 s after it came. It finishes on its own, whatever happens to the spell that called it.
/// </summary>
public sealed class LightingController : Veddo.Engine.Core.Component
{
    public ParticleEmitter? FromTop;
    public ParticleEmitter? FromBottom;
    public Enemy? DestroyByLighting;

    protected override void Start() => StartSequence(Strike());

    private IEnumerator Strike()
    {
        if (TargetAlive())
        {
            // The bolt stands on height 0, a third of the target's height to its left.
            var at = DestroyByLighting!.Transform.Position;
            Transform.Position = new Vector3(at.X - at.Y / 3f, 0f, 0f);

            // The bolt's pictures land on the target itself, wherever it stands.
            PlaceAt(FromTop, at);
            PlaceAt(FromBottom, at);
        }

        SetEmitting(FromTop, true);
        SetEmitting(FromBottom, false);
        yield return Wait.Seconds(0.4f);

        SetEmitting(FromBottom, true);
        if (TargetAlive())
        {
            DestroyByLighting!.Die();
            Engine.Stats.Count("enemiesKilled", "lightning");
            QuestProgress.Report(Engine, QuestType.KillWithLighting, 1);
        }

        yield return Wait.Seconds(0.2f);
        SetEmitting(FromTop, false);
        yield return Wait.Seconds(0.6f);
        SetEmitting(FromBottom, false);
        yield return Wait.Seconds(1f);
        GameObject.Destroy();
    }

    private bool TargetAlive() =>
        DestroyByLighting != null && !DestroyByLighting.IsDestroyed && !DestroyByLighting.GameObject.DestroyRequested;

    private static void PlaceAt(ParticleEmitter? emitter, Vector3 at)
    {
        if (emitter != null)
        {
            emitter.Transform.Position = at;
        }
    }

    private static void SetEmitting(ParticleEmitter? emitter, bool on)
    {
        if (emitter != null)
        {
            emitter.Emitting = on;
        }
    }
}

using System.Numerics;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.World;

namespace Veddo.Game.Spells;

/// <summary>
/// The base of the components that carry out a spell in a run. The spell button or the perk
/// circle that creates one fills in the run's hero, path builder and spawner and alone turns it on
/// and off; a behaviour never destroys itself. Its look and sound are settings of its template:
/// a one-off effect where it is cast, and an effect the hero wears while it is on.
/// </summary>
public abstract class SpellBehaviour : Component
{
    public HeroControls? Hero;
    public GameManager? Manager;
    public EnemySpawner? Spawner;
    public AudioSource? CastSound;
    public GameObject? CastEffect;
    public GameObject? HeldEffect;

    private GameObject? heldEffectInstance;

    /// <summary>Starts the effect. For a one-shot spell false means nothing happened and nothing is charged.</summary>
    public abstract bool TurnOn();

    /// <summary>Ends the effect; one-shot spells have nothing to end.</summary>
    public abstract void TurnOff();

    protected override void OnDestroy()
    {
        if (heldEffectInstance != null && !heldEffectInstance.IsDestroyed)
        {
            heldEffectInstance.Destroy();
        }
    }

    /// <summary>The cast's sound, and its effect left in the world at a point.</summary>
    protected void ShowCast(Vector3 at)
    {
        CastSound?.Play();
        if (CastEffect != null)
        {
            Instantiate(CastEffect, at);
        }
    }

    /// <summary>Puts the held effect on the hero or takes it off; made once, then switched.</summary>
    protected void SetEffect(bool on)
    {
        if (HeldEffect == null || Hero == null)
        {
            return;
        }

        if (heldEffectInstance == null && on)
        {
            heldEffectInstance = Instantiate(HeldEffect, Hero.Transform);
        }

        heldEffectInstance?.SetActive(on);
    }
}

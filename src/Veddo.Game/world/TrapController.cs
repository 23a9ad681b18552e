using System.Collections;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Sequences;

namespace Veddo.Game.World;

/// <summary>A trap put down at the hero's feet: it snaps shut on the first enemy that steps in, then goes.</summary>
public sealed partial class TrapController : Component, ITriggerEnterHandler
{
    private const float StrikeSeconds = 0.2f;
    private const float SpentSeconds = 1f;

    public AudioSource? ActivateSound;

    private int enemiesFilter;
    private Animator? animator;
    private bool usedUp;

    public bool UsedUp => usedUp;

    protected override void Start()
    {
        enemiesFilter = Engine.Physics.Layers.GetMask("Enemies");
        animator = GetComponent<Animator>();
    }

    public void OnTriggerEnter(Collider other)
    {
        var caught = other.GameObject;
        if (usedUp || !Utils.Check(enemiesFilter, caught.Layer))
        {
            return;
        }

        usedUp = true;
        StartSequence(Strike(caught));
    }

    private IEnumerator Strike(GameObject caught)
    {
        animator?.SetTrigger("activated");
        yield return Wait.Seconds(StrikeSeconds);

        // It may have been killed by something else meanwhile.
        if (!caught.IsDestroyed && !caught.DestroyRequested && !TryKillEnemy(caught))
        {
            caught.Destroy();
        }

        ActivateSound?.Play();
        yield return Wait.Seconds(SpentSeconds);
        GameObject.Destroy();
    }
}

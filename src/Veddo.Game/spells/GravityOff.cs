using System.Numerics;
using Veddo.Engine.Physics;
using Veddo.Game.Progression;

namespace Veddo.Game.Spells;

/// <summary>
/// While held, the world has no gravity and every loose body, the hero among them, gets a nudge
/// upward and drifts. Whole seconds spent so are reported; the fraction waits for the next use.
/// </summary>
public sealed class GravityOff : SpellBehaviour
{
    private const float LiftImpulse = 0.4f;

    private Vector2 defaultGravity;
    private float timeActive;
    private bool spellOn;

    /// <summary>Seconds with the spell on that are not reported yet.</summary>
    public float UnreportedSeconds => timeActive;

    protected override void Start() => defaultGravity = Engine.Physics.Gravity;

    protected override void Update()
    {
        if (spellOn)
        {
            timeActive += Engine.Time.DeltaTime;
        }
    }

    public override bool TurnOn()
    {
        if (!IsStarted)
        {
            defaultGravity = Engine.Physics.Gravity;
        }

        var physics = Engine.Physics;
        physics.Gravity = Vector2.Zero;
        var bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].BodyType == RigidbodyType.Dynamic)
            {
                bodies[i].AddForce(new Vector2(0f, LiftImpulse), ForceMode.Impulse);
            }
        }

        spellOn = true;
        SetEffect(true);
        CastSound?.Play();
        return true;
    }

    public override void TurnOff()
    {
        Engine.Physics.Gravity = defaultGravity;
        spellOn = false;
        SetEffect(false);
        int whole = (int)timeActive;
        timeActive -= whole;
        QuestProgress.Report(Engine, QuestType.SecondsInZeroGravity, whole);
    }
}

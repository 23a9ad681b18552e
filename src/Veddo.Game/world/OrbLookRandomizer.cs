using Veddo.Engine.Animation;
using Veddo.Engine.Core;

namespace Veddo.Game.World;

/// <summary>Turns an orb by a random quarter-turn and starts its shine at a random point, so orbs do not shine in step.</summary>
public sealed class OrbLookRandomizer : Component
{
    protected override void Start()
    {
        var random = Engine.Random;
        Transform.LocalRotation = random.Range(0, 4) * 90f;
        GetComponentInChildren<Animator>()?.Play("Orb Shine", 0, random.Value);
    }
}

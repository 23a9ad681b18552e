using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;

namespace Veddo.Game.World;

/// <summary>
/// A saw that swings along its rail between local x 0 and 10: with the hero's approach once placed,
/// with the running time in a choice frame. It never jumps: it travels at most 10 units per second
/// of real time, so it also keeps moving while the game is frozen.
/// </summary>
public sealed class SawDoubleController : Component
{
    private const float RailMiddle = 5f;
    private const float RailHalfLength = 5f;
    private const float MaxSpeed = 10f;

    public Transform? Saw;

    protected override void Update()
    {
        if (Saw == null || !TryGetPhase(out float p))
        {
            return;
        }

        float target = RailMiddle + RailHalfLength * MathF.Sin(p);
        var local = Saw.LocalPosition;
        float x = MathUtil.MoveTowards(local.X, target, MaxSpeed * Engine.Time.UnscaledDeltaTime);
        Saw.LocalPosition = new Vector3(x, local.Y, local.Z);
    }

    private bool TryGetPhase(out float p)
    {
        if (Mechanism.InChoiceFrame(Transform))
        {
            p = (float)Engine.Time.Time * 3f;
            return true;
        }

        bool found = Mechanism.TryGetHeroOffset(Transform, out float offset);
        p = offset / 3f - 4f;
        return found;
    }
}

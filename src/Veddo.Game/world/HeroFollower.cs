using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Game.World;

/// <summary>
/// Keeps the camera rig at the hero's x. It follows after the physics has moved him, so the rig ends each step where
/// he does: following from the step callbacks would leave it a step behind, standing still in the first step he runs.
/// </summary>
public sealed class HeroFollower : Component, IFixedStepSystem
{
    public Transform? Player;

    void IFixedStepSystem.Step(float stepSeconds)
    {
        if (Player == null)
        {
            return;
        }

        var own = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(Player.LocalPosition.X, own.Y, own.Z);
    }

    protected override void OnEnable() => Engine.AddFixedStepSystem(this);

    protected override void OnDisable() => Engine.RemoveFixedStepSystem(this);
}

using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Game.World;

/// <summary>Keeps the camera rig at the hero's x.</summary>
public sealed class HeroFollower : Component
{
    public Transform? Player;

    protected override void FixedUpdate()
    {
        if (Player == null)
        {
            return;
        }

        var own = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(Player.LocalPosition.X, own.Y, own.Z);
    }
}

using Veddo.Engine.Core;

namespace Veddo.Game.World;

/// <summary>Removes its object some seconds of game time after it starts.</summary>
public sealed class DestroyAfter : Component
{
    public float Time = 1f;

    protected override void Start() => GameObject.Destroy(Time);
}

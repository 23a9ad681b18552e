using Veddo.Engine.Core;

namespace Veddo.Game.World;

/// <summary>Removes its object with the chance <see cref="RemoveChance"/> when it starts; otherwise only itself.</summary>
public sealed class DestroyerWithChance : Component
{
    public float RemoveChance;

    protected override void Start()
    {
        if (Engine.Random.Value < RemoveChance)
        {
            GameObject.Destroy();
        }
        else
        {
            Destroy();
        }
    }
}

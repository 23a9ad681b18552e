using Veddo.Engine.Core;

namespace Veddo.Game.World;

/// <summary>Keeps the child that belongs to the current zone: child 0 in scene 1 (Woods), child 1 in scene 2, and so on.</summary>
public sealed class AppearanceByZone : Component
{
    protected override void Start()
    {
        int buildIndex = Engine.ActiveScene.BuildIndex;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (buildIndex != i + 1)
            {
                Transform.GetChild(i).GameObject.Destroy();
            }
        }
    }
}

using Veddo.Engine.Physics;

namespace Veddo.Engine.Core;

public sealed partial class GameEngine
{
    private PhysicsWorld? physics;

    /// <summary>The 2D physics world, made on first use and stepped with every physics step.</summary>
    public PhysicsWorld Physics => physics ??= CreatePhysics();

    /// <summary>Applies the physics world's queued changes now, if there is a world.</summary>
    internal void FlushPhysics() => physics?.Flush();

    private PhysicsWorld CreatePhysics()
    {
        var world = new PhysicsWorld(this);
        AddFixedStepSystem(world);
        return world;
    }
}

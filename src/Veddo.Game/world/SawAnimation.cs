/*
 * Takes the object's first two children once at start, then turns each one every frame by its rate
 * times the frame time.
 */
using Veddo.Engine.Core;

namespace Veddo.Game.World;

/// <summary>Spins the two blades of a saw, its first and second child, at different rates.</summary>
public sealed class SawAnimation : Component
{
    private const float FirstDegreesPerSecond = 150f;
    private const float SecondDegreesPerSecond = 100f;

    private Transform? sprite1;
    private Transform? sprite2;

    protected override void Start()
    {
        // With fewer than two children the missing blade stays null, and Spin skips it.
        sprite1 = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        sprite2 = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        Spin(sprite1, FirstDegreesPerSecond * dt);
        Spin(sprite2, SecondDegreesPerSecond * dt);
    }

    private static void Spin(Transform? blade, float degrees)
    {
        if (blade != null)
        {
            // The remainder keeps the angle under a full turn however long it runs: 359 + 2.4
            // becomes 1.4.
            blade.LocalRotation = (blade.LocalRotation + degrees) % 360f;
        }
    }
}

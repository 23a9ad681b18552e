using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;

namespace Veddo.Game.World;

/// <summary>A loose body that hops whenever the screen is tapped.</summary>
public sealed class JumpOnTap : Component
{
    private Rigidbody? rigidbodyComponent;

    protected override void Start() => rigidbodyComponent = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (rigidbodyComponent == null || !Engine.Input.PointerPressedThisFrame)
        {
            return;
        }

        // World axes: a stone that has rolled over still hops upwards.
        var random = Engine.Random;
        var up = Vector2.UnitY * random.Range(0.8f, 1.2f);
        var right = Vector2.UnitX * random.Range(-0.4f, 0.4f);
        rigidbodyComponent.AddForce(up + right, ForceMode.Impulse);
    }
}

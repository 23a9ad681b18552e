using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.Physics;

/// <summary>
/// A solid contact as one side sees it: <see cref="Collider"/> is the other side,
/// <see cref="RelativeVelocity"/> is this side's velocity minus the other's at the moment they met,
/// and <see cref="Normal"/> points from the other collider into this one.
/// </summary>
public readonly record struct Collision(
    Collider Collider,
    Rigidbody? Rigidbody,
    Vector2 RelativeVelocity,
    Vector2 ContactPoint,
    Vector2 Normal)
{
    public GameObject GameObject => Collider.GameObject;
}

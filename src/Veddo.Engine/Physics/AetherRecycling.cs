using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Veddo.Engine.Physics;

/// <summary>
/// Puts Aether bodies and fixtures that left the world back into the state of new ones, so that using one
/// again runs exactly as a new one would: Aether's results depend on every bit of that state.
/// </summary>
internal static class AetherRecycling
{
    private static AVector2 origin = AVector2.Zero;

    /// <summary>
    /// For a body with no fixtures, just before it leaves the world: a type change and a pose change need the
    /// world, and with nothing attached they touch nothing else in it.
    /// </summary>
    public static void PrepareToLeave(Body body)
    {
        body.BodyType = BodyType.Static;
        body.SetTransformIgnoreContacts(ref origin, 0f);
    }

    /// <summary>After it left the world: what <see cref="PrepareToLeave"/> could not reset.</summary>
    public static void CleanRemoved(Body body)
    {
        // Asleep and awake again: motion, forces and the sleep clock back to zero.
        body.Awake = false;
        body.Awake = true;
        body.SleepingAllowed = true;
        body.FixedRotation = false;
        body.IgnoreGravity = false;
        body.IsBullet = false;
        body.IgnoreCCD = false;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;

        // Each step clears it before it reads it; cleared here too, so a reused body is a new one to every bit.
        Island(body) = false;
    }

    /// <summary>After it left its body: the filter, flags and mass of a fixture just made from the same shape.</summary>
    public static void CleanRemoved(Fixture fixture)
    {
        // Through the fields: the setters refilter through the body, which a removed fixture no longer has.
        CollisionCategories(fixture) = Category.Cat1;
        CollidesWith(fixture) = Category.All;
        fixture.IsSensor = false;
        fixture.Friction = 0.2f;
        fixture.Restitution = 0f;
        fixture.Tag = null;
        Array.Clear(fixture.Proxies);

        var shape = fixture.Shape;
        shape.Density = 0f;
        if (shape is PolygonShape)
        {
            // A polygon without density never computes its mass data; a new one has none.
            shape.MassData = default;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
    private static extern ref bool Island(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionCategories")]
    private static extern ref Category CollisionCategories(Fixture fixture);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collidesWith")]
    private static extern ref Category CollidesWith(Fixture fixture);
}

/*
 * Keeps a set of the bodies in the trigger and pushes them along this object's up axis. The
 * trigger callbacks add and remove bodies, and FixedUpdate reads the set on each physics step.
 */
using System.Numerics;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;

namespace Veddo.Game.World;

/// <summary>Pushes the bodies inside its trigger up, hardest at its centre and not at all from <see cref="Radius"/> on.</summary>
public sealed class FountainController : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public float Radius = 3f;
    public float Force = 500f;

    /// <summary>The gush played when a body enters.</summary>
    public AudioSource? GushSound;

    private readonly HashSet<Rigidbody> affectedBodies = new();

    public int AffectedCount => affectedBodies.Count;

    public void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        // Add returns false for a body already in the set, so its second collider plays no second
        // gush.
        if (body != null && affectedBodies.Add(body))
        {
            GushSound?.Play();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body != null)
        {
            affectedBodies.Remove(body);
        }
    }

    protected override void FixedUpdate()
    {
        var centre = Flat(Transform.Position);
        var up = Transform.Up;
        foreach (var body in affectedBodies)
        {
            // A body destroyed inside the trigger can still be in the set.
            if (body.IsDestroyed)
            {
                continue;
            }

            float d = Vector2.Distance(centre, body.Position);
            if (d < Radius)
            {
                // The share is squared: halfway out it is 0.5, so a Force of 500 pushes with 125.
                float share = 1f - d / Radius;
                body.AddForce(up * (share * share * Force));
            }
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

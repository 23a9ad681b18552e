/*
 * Records contact callbacks in the order they arrive, so that tests can compare a whole sequence.
 * Collision objects are kept as well, for checks on their details.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Physics;

namespace Veddo.Engine.Tests.Physics;

/// <summary>Writes each contact report it receives as "enter:Other", "exit:Other" or "hit:Other".</summary>
internal sealed class ContactLog : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    public List<string> Entries { get; } = new();
    public List<Collision> Collisions { get; } = new();
    /// <summary>
    /// Runs inside the callback, after the entry is written, so a test can act in the middle of a
    /// report.
    /// </summary>
    public Action<Collider>? OnEnter { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        Entries.Add("enter:" + other.Name);
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Entries.Add("exit:" + other.Name);

    public void OnCollisionEnter(Collision collision)
    {
        Entries.Add("hit:" + collision.Collider.Name);
        Collisions.Add(collision);
    }
}

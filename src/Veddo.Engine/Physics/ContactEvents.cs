using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.Physics;

/// <summary>
/// Contact reports gathered while the world steps (or while colliders leave it) and handed to
/// the components once the world is unlocked, in the order they were found. Each report goes to
/// both sides: the handlers on the collider's own object, then those on its rigid body's object.
/// </summary>
internal sealed class ContactEvents
{
    private enum Kind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }

    private readonly GameEngine engine;
    private List<Report> pending = new();
    private List<Report> dispatching = new();

    public ContactEvents(GameEngine engine) => this.engine = engine;

    public int PendingCount => pending.Count;

    public void TriggerEnter(Collider a, Collider b) => pending.Add(new Report(Kind.TriggerEnter, Side.Of(a), Side.Of(b), default, default));

    public void TriggerExit(Collider a, Collider b) => pending.Add(new Report(Kind.TriggerExit, Side.Of(a), Side.Of(b), default, default));

    /// <param name="normal">Points from <paramref name="a"/> to <paramref name="b"/>.</param>
    public void CollisionEnter(Side a, Side b, Vector2 point, Vector2 normal) =>
        pending.Add(new Report(Kind.CollisionEnter, a, b, point, normal));

    /// <summary>Calls the handlers; reports raised meanwhile wait for the next dispatch.</summary>
    public void Dispatch()
    {
        (pending, dispatching) = (dispatching, pending);
        for (int i = 0; i < dispatching.Count; i++)
        {
            var report = dispatching[i];
            Deliver(report, report.A, report.B, -report.Normal);
            Deliver(report, report.B, report.A, report.Normal);
        }

        dispatching.Clear();
    }

    private void Deliver(in Report report, in Side self, in Side other, Vector2 normal)
    {
        DeliverTo(self.Collider.GameObject, report.Kind, self, other, report.Point, normal);
        var bodyObject = self.Rigidbody?.GameObject;
        if (bodyObject != null && bodyObject != self.Collider.GameObject)
        {
            DeliverTo(bodyObject, report.Kind, self, other, report.Point, normal);
        }
    }

    private void DeliverTo(GameObject target, Kind kind, in Side self, in Side other, Vector2 point, Vector2 normal)
    {
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter when component is ITriggerEnterHandler enter:
                        enter.OnTriggerEnter(other.Collider);
                        break;
                    case Kind.TriggerExit when component is ITriggerExitHandler exit:
                        exit.OnTriggerExit(other.Collider);
                        break;
                    case Kind.CollisionEnter when component is ICollisionEnterHandler collision:
                        collision.OnCollisionEnter(new Collision(other.Collider, other.Rigidbody, self.Velocity - other.Velocity, point, normal));
                        break;
                }
            }
            catch (Exception e)
            {
                engine.ReportException(component, e);
            }
        }
    }

    /// <summary>One side of a contact as it was when the contact was found.</summary>
    public readonly record struct Side(Collider Collider, Rigidbody? Rigidbody, Vector2 Velocity)
    {
        public static Side Of(Collider collider) => new(collider, collider.Body?.Rigidbody, default);
    }

    private readonly record struct Report(Kind Kind, Side A, Side B, Vector2 Point, Vector2 Normal);
}

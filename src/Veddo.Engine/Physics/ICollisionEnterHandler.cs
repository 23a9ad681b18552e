namespace Veddo.Engine.Physics;

/// <summary>A component told when one of its solid colliders starts touching another.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

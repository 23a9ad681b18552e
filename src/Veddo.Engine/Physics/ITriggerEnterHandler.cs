namespace Veddo.Engine.Physics;

/// <summary>A component told when another collider starts to overlap a trigger it takes part in.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

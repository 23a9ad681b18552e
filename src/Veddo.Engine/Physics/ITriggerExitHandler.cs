namespace Veddo.Engine.Physics;

/// <summary>A component told when a trigger overlap ends, also when one side was switched off or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

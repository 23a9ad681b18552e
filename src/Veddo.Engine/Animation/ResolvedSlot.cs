namespace Veddo.Engine.Animation;

/// <summary>A parameter's position in one controller as looked up at one of its versions.</summary>
internal sealed class ResolvedSlot(AnimatorController controller, int slot)
{
    private readonly int version = controller.ParameterVersion;

    public int Slot { get; } = slot;

    public bool IsFor(AnimatorController other) => other == controller && version == other.ParameterVersion;
}

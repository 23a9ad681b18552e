namespace Veddo.Engine.Animation;

/// <summary>
/// A transition's conditions with the positions of their parameters in one controller, so that a frame's
/// tests read values by position instead of looking names up. Replaced whole, never changed, so an animator
/// never sees half of it.
/// </summary>
internal sealed class ResolvedConditions
{
    private ResolvedConditions(AnimatorController controller, AnimatorCondition[] conditions, int[] slots)
    {
        Controller = controller;
        Version = controller.ParameterVersion;
        Conditions = conditions;
        Slots = slots;
    }

    public AnimatorController Controller { get; }
    public int Version { get; }
    public AnimatorCondition[] Conditions { get; }

    /// <summary>Each condition's parameter position; -1 where the controller has no such parameter.</summary>
    public int[] Slots { get; }

    public bool IsFor(AnimatorController controller) => Controller == controller && Version == controller.ParameterVersion;

    public static ResolvedConditions Resolve(IReadOnlyList<AnimatorCondition> conditions, AnimatorController controller)
    {
        var copied = new AnimatorCondition[conditions.Count];
        var slots = new int[conditions.Count];
        for (int i = 0; i < copied.Length; i++)
        {
            copied[i] = conditions[i];
            slots[i] = controller.IndexOfParameter(copied[i].Parameter);
        }

        return new ResolvedConditions(controller, copied, slots);
    }
}

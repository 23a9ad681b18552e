/*
 * Stores one float per controller parameter and uses them to test transitions and scale state
 * speeds. LayerPlayback calls Hold while looking for a transition, ConsumeTriggers once it has
 * chosen one, and SpeedOf on each advance. Indexes found by name are kept on the transition or
 * state itself, together with the controller they were resolved for, and are resolved again when
 * another controller asks.
 */
namespace Veddo.Engine.Animation;

/// <summary>
/// One animator's parameter values, by the controller's parameter order. Bools and triggers are
/// 0 or 1; ints are exact up to 2^24, far beyond any state machine's use.
/// </summary>
internal sealed class ParameterValues
{
    private readonly AnimatorController controller;
    private readonly float[] values;

    public ParameterValues(AnimatorController controller)
    {
        this.controller = controller;
        values = new float[controller.Parameters.Count];
        Restart(controller);
    }

    /// <summary>Back to the defaults; false when these values are not laid out for <paramref name="of"/> (any more).</summary>
    public bool Restart(AnimatorController of)
    {
        var parameters = of.Parameters;
        // The array's length is fixed at construction, so a parameter added to or removed from the
        // controller later makes this return false. The values are then left as they were.
        if (of != controller || parameters.Count != values.Length)
        {
            return false;
        }

        for (int i = 0; i < values.Length; i++)
        {
            values[i] = DefaultOf(parameters[i]);
        }

        return true;
    }

    /// <summary>
    /// The index is not checked beyond the array's own bounds, so a negative result of IndexOf must
    /// be caught before it gets here.
    /// </summary>
    public float this[int index]
    {
        get => values[index];
        set => values[index] = value;
    }

    public int IndexOf(string name) => controller.IndexOfParameter(name);

    /// <summary>
    /// Every condition must hold, so a transition without conditions passes and its exit time alone
    /// decides. A condition whose parameter was not found (a negative slot) fails the transition.
    /// Triggers are only read here, so a failed test does not use them up.
    /// </summary>
    public bool Hold(AnimatorStateTransition transition)
    {
        var resolved = Resolved(transition);
        var conditions = resolved.Conditions;
        var slots = resolved.Slots;
        for (int i = 0; i < conditions.Length; i++)
        {
            int index = slots[i];
            if (index < 0 || !conditions[i].Holds(values[index]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Clears the triggers a transition just used.</summary>
    public void ConsumeTriggers(AnimatorStateTransition transition)
    {
        var resolved = Resolved(transition);
        var conditions = resolved.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            int index = resolved.Slots[i];
            // Only a trigger tested with If is cleared. If a transition needs a trigger and a
            // bool, both with If, the trigger drops to 0 and the bool keeps its value.
            if (index >= 0 && conditions[i].Mode == AnimatorConditionMode.If && controller.Parameters[index].Type == AnimatorParameterType.Trigger)
            {
                values[index] = 0f;
            }
        }
    }

    /// <summary>
    /// The parameter multiplies the state's own speed: speed 2 with a value of 0.5 gives 1. If the
    /// controller lacks the parameter, the state's speed is used alone.
    /// </summary>
    public float SpeedOf(AnimatorState state)
    {
        if (state.SpeedParameter == null)
        {
            return state.Speed;
        }

        var slot = state.SpeedSlot;
        // An index is only valid in the parameter order of the controller it came from, so the
        // kept slot is checked before use.
        if (slot == null || !slot.IsFor(controller))
        {
            slot = new ResolvedSlot(controller, IndexOf(state.SpeedParameter));
            state.SpeedSlot = slot;
        }

        return slot.Slot < 0 ? state.Speed : state.Speed * values[slot.Slot];
    }

    /// <summary>
    /// In the result, Slots[i] is the parameter index for Conditions[i]; the callers walk both
    /// together.
    /// </summary>
    private ResolvedConditions Resolved(AnimatorStateTransition transition)
    {
        var resolved = transition.Resolved;
        if (resolved == null || !resolved.IsFor(controller))
        {
            resolved = ResolvedConditions.Resolve(transition.Conditions, controller);
            transition.Resolved = resolved;
        }

        return resolved;
    }

    /// <summary>
    /// Triggers start unset whatever defaults the parameter carries.
    /// </summary>
    private static float DefaultOf(AnimatorControllerParameter parameter) => parameter.Type switch
    {
        AnimatorParameterType.Float => parameter.DefaultFloat,
        AnimatorParameterType.Int => parameter.DefaultInt,
        AnimatorParameterType.Bool => parameter.DefaultBool ? 1f : 0f,
        _ => 0f,
    };
}

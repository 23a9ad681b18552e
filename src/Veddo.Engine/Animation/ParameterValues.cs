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
        var parameters = controller.Parameters;
        values = new float[parameters.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = DefaultOf(parameters[i]);
        }
    }

    public float this[int index]
    {
        get => values[index];
        set => values[index] = value;
    }

    public int IndexOf(string name) => controller.IndexOfParameter(name);

    public bool Hold(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = IndexOf(conditions[i].Parameter);
            if (index < 0 || !conditions[i].Holds(values[index]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Clears the triggers a transition just used.</summary>
    public void ConsumeTriggers(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = IndexOf(conditions[i].Parameter);
            if (index >= 0 && conditions[i].Mode == AnimatorConditionMode.If && controller.Parameters[index].Type == AnimatorParameterType.Trigger)
            {
                values[index] = 0f;
            }
        }
    }

    public float SpeedOf(AnimatorState state)
    {
        int index = state.SpeedParameter == null ? -1 : IndexOf(state.SpeedParameter);
        return index < 0 ? state.Speed : state.Speed * values[index];
    }

    private static float DefaultOf(AnimatorControllerParameter parameter) => parameter.Type switch
    {
        AnimatorParameterType.Float => parameter.DefaultFloat,
        AnimatorParameterType.Int => parameter.DefaultInt,
        AnimatorParameterType.Bool => parameter.DefaultBool ? 1f : 0f,
        _ => 0f,
    };
}

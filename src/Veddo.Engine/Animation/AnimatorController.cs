namespace Veddo.Engine.Animation;

/// <summary>
/// The shared description of a state machine: parameters and layers of states. Many animators may
/// play one controller; each keeps its own parameter values and playing states.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly List<AnimatorControllerLayer> layers = new();
    private readonly Dictionary<string, int> parameterIndex = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    public AnimatorControllerParameter AddParameter(AnimatorControllerParameter parameter)
    {
        if (!parameterIndex.TryAdd(parameter.Name, parameters.Count))
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{parameter.Name}'.", nameof(parameter));
        }

        parameters.Add(parameter);
        ParameterVersion++;
        return parameter;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(new AnimatorControllerParameter(name, AnimatorParameterType.Float) { DefaultFloat = defaultValue });

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0) =>
        AddParameter(new AnimatorControllerParameter(name, AnimatorParameterType.Int) { DefaultInt = defaultValue });

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false) =>
        AddParameter(new AnimatorControllerParameter(name, AnimatorParameterType.Bool) { DefaultBool = defaultValue });

    public AnimatorControllerParameter AddTrigger(string name) =>
        AddParameter(new AnimatorControllerParameter(name, AnimatorParameterType.Trigger));

    public AnimatorControllerLayer AddLayer(string name)
    {
        var layer = new AnimatorControllerLayer(name);
        layers.Add(layer);
        return layer;
    }

    /// <summary>Changes with every parameter added, so positions looked up earlier are looked up again.</summary>
    internal int ParameterVersion { get; private set; }

    /// <summary>The parameter's position in <see cref="Parameters"/>, or -1.</summary>
    public int IndexOfParameter(string name) => parameterIndex.TryGetValue(name, out int index) ? index : -1;

    public override string ToString() => Name;
}

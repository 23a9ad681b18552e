/*
 * Builds an AnimatorController from JSON, checking names as it goes. Parameters are read first,
 * because conditions and speed parameters are checked against them; then come the layers, and
 * within a layer the states before the transitions that join them. Clips are looked up in the
 * context's library, so they must be loaded before a controller that uses them. A fault that
 * leaves no usable element throws AnimationDataException, whereas a missing clip, speed parameter
 * or default state is reported through the context and replaced by a fallback.
 */
using System.Text.Json;

namespace Veddo.Engine.Animation;

/// <summary>
/// Reads controllers: parameters, then layers of states whose clips come from the library.
/// A controller without "layers" is read as its own single layer.
/// </summary>
internal sealed class ControllerReader
{
    /// <summary>
    /// Names the layer of a controller without 'layers', and also a listed layer that gives no
    /// name.
    /// </summary>
    private const string SingleLayerName = "Base Layer";
    /// <summary>
    /// Holds the layer fields too, since a controller without 'layers' is itself read as a layer. A
    /// field added to LayerFields therefore belongs here as well.
    /// </summary>
    private static readonly string[] ControllerFields = { "name", "parameters", "layers", "states", "default", "anyState" };
    private static readonly string[] LayerFields = { "name", "states", "default", "anyState" };
    private static readonly string[] StateFields = { "name", "tag", "clip", "speed", "speedParameter", "transitions" };
    private static readonly string[] TransitionFields = { "to", "when", "exitTime", "duration", "offset", "canTransitionToSelf" };
    private static readonly string[] ParameterFields = { "name", "type", "default" };

    private readonly LoadContext context;

    public ControllerReader(LoadContext context) => this.context = context;

    public AnimatorController Read(JsonElement element, string where)
    {
        JsonFields.Object(element, where);
        string name = JsonFields.RequiredString(element, "name");
        if (context.Library.FindController(name) != null)
        {
            throw new AnimationDataException($"a controller '{name}' is already loaded");
        }

        string here = $"controller '{name}'";
        context.WarnUnknownFields(element, here, ControllerFields);
        var controller = new AnimatorController(name);
        // Has to run before any layer is read: TypeOf looks parameters up in the controller, and
        // one not yet added would count as unknown.
        context.Each(JsonFields.OptionalArray(element, "parameters"), $"{here} parameters", (p, at) => controller.AddParameter(ReadParameter(p, at)));
        // The controller's own element serves as the layer body here. The loop over 'layers'
        // further down then finds none to add.
        if (!element.TryGetProperty("layers", out _))
        {
            ReadLayerBody(element, SingleLayerName, controller, here);
        }
        else if (element.TryGetProperty("states", out _))
        {
            // With both present it would be unclear which states count, so the controller is
            // refused.
            throw new AnimationDataException("give either 'layers' or 'states', not both");
        }

        context.Each(JsonFields.OptionalArray(element, "layers"), $"{here} layers", (l, at) => ReadLayer(l, at, controller));
        return controller;
    }

    private AnimatorControllerParameter ReadParameter(JsonElement element, string where)
    {
        JsonFields.Object(element, where);
        context.WarnUnknownFields(element, where, ParameterFields);
        string name = JsonFields.RequiredString(element, "name");
        string type = JsonFields.RequiredString(element, "type");
        // Type names must match exactly, so "Float" is unknown. A trigger has no starting value,
        // and 'default' is not looked at for it.
        return type switch
        {
            "float" => new AnimatorControllerParameter(name, AnimatorParameterType.Float) { DefaultFloat = JsonFields.OptionalFloat(element, "default", 0f) },
            "int" => new AnimatorControllerParameter(name, AnimatorParameterType.Int) { DefaultInt = WholeNumber(JsonFields.OptionalFloat(element, "default", 0f)) },
            "bool" => new AnimatorControllerParameter(name, AnimatorParameterType.Bool) { DefaultBool = JsonFields.OptionalBool(element, "default", false) },
            "trigger" => new AnimatorControllerParameter(name, AnimatorParameterType.Trigger),
            _ => throw new AnimationDataException($"unknown parameter type '{type}' (float, int, bool or trigger)"),
        };
    }

    /// <summary>
    /// Defaults arrive as float, which holds each whole number exactly only up to 2 to the power
    /// 24, or 16777216. Below that the cast loses nothing: 3 gives 3, while 2.5 and 16777216 throw.
    /// NaN and infinity fail the test as well.
    /// </summary>
    private static int WholeNumber(float value) =>
        value == MathF.Floor(value) && MathF.Abs(value) < (1 << 24) ? (int)value : throw new AnimationDataException("an int default must be a whole number");

    /// <summary>
    /// A listed layer differs from a controller read as its own layer only in its name and field
    /// check; the rest is left to ReadLayerBody.
    /// </summary>
    private void ReadLayer(JsonElement element, string where, AnimatorController controller)
    {
        JsonFields.Object(element, where);
        context.WarnUnknownFields(element, where, LayerFields);
        string name = JsonFields.OptionalString(element, "name") ?? SingleLayerName;
        ReadLayerBody(element, name, controller, $"{where} '{name}'");
    }

    /// <summary>States first, so that transitions may lead to states listed after them.</summary>
    private void ReadLayerBody(JsonElement element, string name, AnimatorController controller, string where)
    {
        // The three fields are fetched before AddLayer, so if fetching one throws, the controller
        // gains no empty layer.
        var states = JsonFields.OptionalArray(element, "states");
        var anyState = JsonFields.OptionalArray(element, "anyState");
        string? defaultName = JsonFields.OptionalString(element, "default");
        var layer = controller.AddLayer(name);
        // Keeps each state beside its unread transitions until the layer's states are all added.
        // If Idle leads to Run and Run is listed second, reading Idle's transitions straight away
        // would fail to find Run.
        var read = new List<(IEnumerable<JsonElement> Transitions, AnimatorState State)>();
        context.Each(states, $"{where} states", (s, at) => read.Add(ReadState(s, at, layer, controller)));
        foreach (var (transitions, state) in read)
        {
            // Passing state.AddTransition makes ReadTransition append to this state; the anyState
            // list below passes the layer's method instead. The order in the JSON becomes the
            // order of the list.
            context.Each(transitions, $"{where} state '{state.Name}' transitions", (t, at) => ReadTransition(t, at, layer, controller, state.AddTransition));
        }

        context.Each(anyState, $"{where} anyState", (t, at) => ReadTransition(t, at, layer, controller, layer.AddAnyStateTransition));
        // AddState has already made the first state the default, so only a different choice needs
        // work. With Idle and Run listed, "default": "Run" replaces Idle, and an unknown name
        // leaves Idle in place.
        if (defaultName != null)
        {
            var state = layer.FindState(defaultName);
            if (state == null)
            {
                context.Error(where, $"default state '{defaultName}' is not a state of the layer; the first state is used");
            }
            else
            {
                layer.DefaultState = state;
            }
        }
    }

    /// <summary>A new state of the layer and its transitions, to be read once all states are there.</summary>
    private (IEnumerable<JsonElement> Transitions, AnimatorState State) ReadState(JsonElement element, string where, AnimatorControllerLayer layer, AnimatorController controller)
    {
        JsonFields.Object(element, where);
        string name = JsonFields.RequiredString(element, "name");
        string here = $"{where} '{name}'";
        context.WarnUnknownFields(element, here, StateFields);
        // Checked here so that a duplicate is reported as a data error; AddState would throw
        // ArgumentException for it.
        if (layer.FindState(name) != null)
        {
            throw new AnimationDataException($"the layer already has a state '{name}'");
        }

        // Everything is read before AddState, so a field that throws leaves no half-filled state
        // in the layer for transitions to find.
        float speed = JsonFields.OptionalFloat(element, "speed", 1f);
        string tag = JsonFields.OptionalString(element, "tag") ?? "";
        var transitions = JsonFields.OptionalArray(element, "transitions");
        var clip = ClipOf(element, here);
        string? speedParameter = SpeedParameterOf(element, here, controller);
        var state = layer.AddState(name, clip);
        state.Tag = tag;
        state.Speed = speed;
        state.SpeedParameter = speedParameter;
        return (transitions, state);
    }

    /// <summary>
    /// Null means a state without a clip, whether none was named or the name is unknown; only the
    /// second is reported. Such a state still counts as 1 second long, which is what exit times on
    /// it are measured against.
    /// </summary>
    private AnimationClip? ClipOf(JsonElement element, string where)
    {
        string? clipName = JsonFields.OptionalString(element, "clip");
        if (clipName == null)
        {
            return null;
        }

        var clip = context.Library.FindClip(clipName);
        if (clip == null)
        {
            context.Error(where, $"no clip '{clipName}'; the state plays nothing");
        }

        return clip;
    }

    private string? SpeedParameterOf(JsonElement element, string where, AnimatorController controller)
    {
        string? parameter = JsonFields.OptionalString(element, "speedParameter");
        // TypeOf gives null for an unknown parameter, which matches neither type, so unknown names
        // and bool or trigger parameters all reach the error below. Returning null there leaves
        // the state with its Speed alone.
        if (parameter == null || TypeOf(controller, parameter) is AnimatorParameterType.Float or AnimatorParameterType.Int)
        {
            return parameter;
        }

        context.Error(where, $"speed parameter '{parameter}' is not a number parameter of the controller; the state plays at its own speed");
        return null;
    }

    /// <summary>
    /// The add function decides where the transition goes, a state's list or the layer's any-state
    /// list. The destination is searched in this layer only, so a transition cannot lead into
    /// another one.
    /// </summary>
    private void ReadTransition(JsonElement element, string where, AnimatorControllerLayer layer, AnimatorController controller, Func<AnimatorState, AnimatorStateTransition> add)
    {
        JsonFields.Object(element, where);
        context.WarnUnknownFields(element, where, TransitionFields);
        string to = JsonFields.RequiredString(element, "to");
        var destination = layer.FindState(to) ?? throw new AnimationDataException($"no state '{to}' to go to");
        // ToList parses the conditions now. Left lazy, they would be parsed only in the loop at
        // the end, after the transition was added, and a bad one would leave it in place with
        // conditions missing.
        var conditions = JsonFields.OptionalArray(element, "when").Select(c => ParseCondition(c, controller)).ToList();
        // Presence alone switches the exit time on: "exitTime": 0 gives HasExitTime with 0, while
        // leaving it out gives no exit time and the unused value 1.
        bool hasExitTime = element.TryGetProperty("exitTime", out _);
        float exitTime = JsonFields.OptionalFloat(element, "exitTime", 1f);
        float duration = JsonFields.OptionalFloat(element, "duration", 0f);
        float offset = JsonFields.OptionalFloat(element, "offset", 0f);
        bool toSelf = JsonFields.OptionalBool(element, "canTransitionToSelf", false);
        if (duration < 0f || offset < 0f || exitTime < 0f)
        {
            throw new AnimationDataException("'exitTime', 'duration' and 'offset' must not be negative");
        }

        // Calling add puts the transition into its list at once, so this comes after all the
        // checks that can throw.
        var transition = add(destination);
        transition.HasExitTime = hasExitTime;
        transition.ExitTime = exitTime;
        transition.Duration = duration;
        transition.Offset = offset;
        transition.CanTransitionToSelf = toSelf;
        foreach (var condition in conditions)
        {
            transition.When(condition.Mode, condition.Parameter, condition.Threshold);
        }
    }

    /// <summary>"grounded", "!grounded", "speed &gt; 0.1", "speed &lt; 0.1", "level == 2" or "level != 2".</summary>
    private static AnimatorCondition ParseCondition(JsonElement element, AnimatorController controller)
    {
        string text = element.ValueKind == JsonValueKind.String ? element.GetString()! : throw new AnimationDataException("a condition must be text such as \"grounded\" or \"speed > 0.1\"");
        // Spaces separate the parts, and repeated ones count as one. The comparison needs them:
        // "speed>0.1" is a single part and is looked up as a parameter of that name.
        string[] parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1)
        {
            // A lone name tests a bool or trigger. "!grounded" becomes IfNot on "grounded", and
            // "grounded" becomes If.
            bool negated = parts[0].StartsWith('!');
            string name = negated ? parts[0][1..] : parts[0];
            Expect(controller, name, text, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
            return new AnimatorCondition(negated ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If, name);
        }

        // Catches blank text and a "!" set apart from its name, as in "! grounded", which splits
        // into two parts.
        if (parts.Length != 3)
        {
            throw new AnimationDataException($"cannot read the condition \"{text}\"");
        }

        var mode = parts[1] switch
        {
            ">" => AnimatorConditionMode.Greater,
            "<" => AnimatorConditionMode.Less,
            "==" => AnimatorConditionMode.Equals,
            "!=" => AnimatorConditionMode.NotEqual,
            _ => throw new AnimationDataException($"unknown comparison '{parts[1]}' in \"{text}\" (>, <, == or !=)"),
        };
        // Comparisons are for number parameters. "speed > 0.1" yields Greater on speed with
        // threshold 0.1, provided speed is a float or an int.
        Expect(controller, parts[0], text, AnimatorParameterType.Float, AnimatorParameterType.Int);
        return new AnimatorCondition(mode, parts[0], JsonFields.ParseNumber(parts[2], $"\"{text}\""));
    }

    /// <summary>
    /// Lets the condition pass if the parameter has one of the two types. The whole condition text
    /// is handed in only for the messages, which tell an unknown name from a parameter of the wrong
    /// type.
    /// </summary>
    private static void Expect(AnimatorController controller, string name, string condition, AnimatorParameterType one, AnimatorParameterType other)
    {
        var type = TypeOf(controller, name) ?? throw new AnimationDataException($"\"{condition}\" tests '{name}', which is no parameter");
        if (type != one && type != other)
        {
            throw new AnimationDataException($"\"{condition}\" cannot test the {type.ToString().ToLowerInvariant()} parameter '{name}' that way");
        }
    }

    /// <summary>
    /// Null stands for a name the controller does not have, so callers can tell it from a real
    /// type; the position -1 must not reach the list.
    /// </summary>
    private static AnimatorParameterType? TypeOf(AnimatorController controller, string name)
    {
        int index = controller.IndexOfParameter(name);
        return index < 0 ? null : controller.Parameters[index].Type;
    }
}

namespace Veddo.Engine.Animation;

/// <summary>
/// A call at a moment of a clip: the method <see cref="FunctionName"/> of the components on the
/// animator's object. The method may take nothing, a float, an int, a string or the event itself;
/// it gets the matching parameter.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    public float Time { get; }
    public string FunctionName { get; }
    public float FloatParameter { get; init; }
    public int IntParameter { get; init; }
    public string StringParameter { get; init; } = "";
}

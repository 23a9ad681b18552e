namespace Veddo.Engine.Animation;

/// <summary>
/// A state being played: its running time and the stretch of time covered by the last advance,
/// whose events are still to fire. A state just entered covers its entry moment too.
/// </summary>
internal struct StatePlayback
{
    public AnimatorState? State;
    public double Time;
    public double WindowFrom;
    public bool WindowIncludesStart;
    public bool Entered;

    public static StatePlayback Enter(AnimatorState? state, float normalizedTime)
    {
        double time = state == null ? 0.0 : normalizedTime * (double)state.Length;
        return new StatePlayback { State = state, Time = time, WindowFrom = time, Entered = true };
    }

    public readonly double NormalizedTime => State == null ? 0.0 : Time / State.Length;

    public readonly double NormalizedWindowFrom => State == null ? 0.0 : WindowFrom / State.Length;

    public void Advance(double seconds)
    {
        WindowIncludesStart = Entered;
        Entered = false;
        WindowFrom = Time;
        Time += seconds;
    }
}

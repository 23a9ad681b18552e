namespace Veddo.Engine.Services;

/// <summary>Named events of what players do, with counts kept for the run report.</summary>
public interface IAnalytics
{
    /// <summary>Events seen so far by name, including those that could not be written.</summary>
    IReadOnlyDictionary<string, int> Counts { get; }

    /// <summary>Parameter values are int, float, string or bool; null stands for no parameters.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters);

    /// <summary>Called once a frame with the real time since launch; writes at most about once a second.</summary>
    void Tick(double realSeconds);

    /// <summary>Writes what is buffered now and waits for it (exit, focus loss).</summary>
    void Flush();
}

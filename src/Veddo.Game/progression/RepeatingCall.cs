using System.Collections;
using Veddo.Engine.Core;
using Veddo.Engine.Sequences;

namespace Veddo.Game.Progression;

/// <summary>Calls <see cref="Call"/> after <see cref="FirstDelay"/> seconds of game time and then every <see cref="Interval"/> seconds.</summary>
public sealed class RepeatingCall : Component
{
    public float FirstDelay;
    public float Interval = 1f;
    public Action? Call;

    protected override void Start() => StartSequence(Repeat());

    private IEnumerator Repeat()
    {
        yield return Wait.Seconds(FirstDelay);
        while (true)
        {
            Call?.Invoke();
            yield return Wait.Seconds(Interval);
        }
    }
}

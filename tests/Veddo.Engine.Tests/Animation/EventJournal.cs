/*
 * Records what animation events do to a component: Calls keeps labels and values in call order,
 * Steps is only a tally, and Explode throws so a failing handler can be exercised.
 */
using Veddo.Engine.Core;

namespace Veddo.Engine.Tests.Animation;

/// <summary>Receives animation events and writes down each call.</summary>
internal sealed class EventJournal : Component
{
    public List<string> Calls { get; } = new();

    public int Steps { get; private set; }

    public void MakeStep() => Steps++;

    public void Mark(string label) => Calls.Add(label);

    public void Release(float height) => Calls.Add($"release {height}");

    public void Count(int n) => Calls.Add($"count {n}");

    public void Explode() => throw new InvalidOperationException("boom");
}

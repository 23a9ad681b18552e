/*
 * Lets tests see which callbacks the engine makes and in what order, by writing them to a list
 * that several recorders can share.
 */
using Veddo.Engine.Core;

namespace Veddo.Engine.Tests.Core;

/// <summary>Writes each callback it receives, as "name:Callback", into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Replace it before adding the component, or Awake and OnEnable go to this private list.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    public Action<Recorder>? OnUpdateHook;

    protected override void Awake() => Journal.Add($"{Label}:Awake");

    protected override void OnEnable() => Journal.Add($"{Label}:OnEnable");

    protected override void Start() => Journal.Add($"{Label}:Start");

    protected override void FixedUpdate() => Journal.Add($"{Label}:FixedUpdate");

    protected override void Update()
    {
        Journal.Add($"{Label}:Update");
        // Comes after the entry, so an update whose hook throws is still recorded.
        OnUpdateHook?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add($"{Label}:LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Label}:OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Label}:OnDestroy");
}

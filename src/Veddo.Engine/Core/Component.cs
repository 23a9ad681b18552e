using System.Collections;
using System.Numerics;
using Veddo.Engine.Sequences;

namespace Veddo.Engine.Core;

/// <summary>
/// The base of everything the game puts on a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component first lives on an active object (created);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object;</item>
/// <item><see cref="Start"/> once, before its first physics step or frame, if still enabled then (what a
/// frame creates starts at the end of that frame, before it is first drawn);</item>
/// <item><see cref="FixedUpdate"/> every physics step and <see cref="Update"/> every frame, then
/// <see cref="LateUpdate"/> after sequences and animation, while enabled and active;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed while enabled;</item>
/// <item><see cref="OnDestroy"/> once, when destroyed after having been awake.</item>
/// </list>
/// Only the types that override a per-frame or per-step method are called for it.
/// Components on a template are dormant: none of these run.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine running this component; throws for a template's component.</summary>
    public GameEngine Engine => GameObject.Engine ?? throw new InvalidOperationException($"'{GetType().Name}' on '{GameObject.Name}' is not in a live scene.");

    public bool IsDestroyed { get; internal set; }
    public bool IsAwake { get; internal set; }
    public bool IsStarted { get; internal set; }

    /// <summary>True while OnEnable has run and OnDisable has not.</summary>
    public bool IsRunning { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (GameObject != null && !GameObject.IsTemplate)
            {
                Engine.Lifecycle.OnEnabledChanged(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject != null && GameObject.ActiveInHierarchy;

    public string Name => GameObject.Name;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (GameObject != null && !GameObject.IsTemplate && !IsDestroyed)
        {
            Engine.Lifecycle.RequestDestroy(this);
        }
    }

    /// <summary>Starts a timed sequence owned by this component; its first step runs at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    public GameObject Instantiate(GameObject template) => Engine.Instantiate(template);

    public GameObject Instantiate(GameObject template, Vector3 position, float rotation = 0f) => Engine.Instantiate(template, position, rotation);

    public GameObject Instantiate(GameObject template, Transform parent) => Engine.Instantiate(template, parent);

    public T Instantiate<T>(T templateComponent) where T : Component => Engine.Instantiate(templateComponent);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called on focus gained (true) and lost (false).</summary>
    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>Called on the copy right after a template was copied, before the copy wakes.</summary>
    protected virtual void OnCopied()
    {
    }

    /// <summary>
    /// Called on a copy a <see cref="CopyPool"/> hands out again, while it is still switched off: put back
    /// what play changed, from the template's matching component. Start runs again afterwards.
    /// </summary>
    protected virtual void OnTakenFromPool(Component template)
    {
    }

    internal void RunOnTakenFromPool(Component template) => OnTakenFromPool(template);

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunOnCopied() => OnCopied();

    internal void RunOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void Attach(GameObject owner) => GameObject = owner;

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void RestoreEnabled(bool value) => enabled = value;

    internal void ResetForCopy(GameObject owner)
    {
        GameObject = owner;
        IsDestroyed = false;
        IsAwake = false;
        IsStarted = false;
        IsRunning = false;
        OwnedSequences = null;
    }

    internal List<Sequence>? OwnedSequences;

    public override string ToString() => $"{GameObject?.Name}.{GetType().Name}";
}

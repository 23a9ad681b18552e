using System.Numerics;
using Veddo.Engine.Input;
using Veddo.Engine.Rendering;
using Veddo.Engine.Scenes;
using Veddo.Engine.Sequences;
using Veddo.Engine.Services;

namespace Veddo.Engine.Core;

/// <summary>
/// Runs the game one frame at a time. A frame: take input and focus changes; pending starts;
/// as many physics steps as the accumulated game time allows (each: every-step callbacks,
/// sequences waiting for a step, the systems' steps such as the physics world and its contact
/// callbacks); pending starts; every-frame callbacks; timed sequences; frame systems such as
/// animation; late callbacks; starts of what the frame created; end-of-frame destruction and scene
/// activation; then where moving things are drawn, between their last two physics poses. Drawing is the
/// backend's, after <see cref="Step"/> returns. Subsystems add partial files with their own parts.
/// </summary>
public sealed partial class GameEngine
{
    private readonly List<IFixedStepSystem> fixedStepSystems = new();
    private readonly List<IFrameSystem> frameSystems = new();
    private readonly List<IInputFeeder> feeders = new();
    /// <summary>What a copy's name ends with, after its template's.</summary>
    public const string CopySuffix = "(Clone)";

    private TemplatePool? copies;

    public GameEngine(EngineServices? services = null)
    {
        services ??= new EngineServices();
        Log = services.Log;
        Random = services.Random;
        Preferences = services.Preferences;
        Resources = services.Resources;
        Analytics = services.Analytics;
        Calendar = services.Calendar;
        DataFolder = services.DataFolder;
        GameServices = services.GameServices ?? new LocalGameServices(null, Log);
        Lifecycle = new ObjectLifecycle(this);
        Sequences = new SequenceScheduler(this);
        Scenes = new SceneManager(this);
        RewardedVideo = new RewardedVideos(this, services.RewardedVideo);
        frameSystems.Add(RewardedVideo);
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public RenderRegistry Rendering { get; } = new();
    public SceneManager Scenes { get; }
    public SequenceScheduler Sequences { get; }
    public ObjectLifecycle Lifecycle { get; }
    public Log Log { get; }
    public IRandom Random { get; }
    public IPreferences Preferences { get; }
    public IResources Resources { get; }
    public IAnalytics Analytics { get; }
    public ICalendar Calendar { get; }
    public RewardedVideos RewardedVideo { get; }

    /// <summary>The folder the game may write the player's files to; null when it has none.</summary>
    public string? DataFolder { get; }
    public IGameServices GameServices { get; }

    public Scene ActiveScene => Scenes.ActiveScene;
    public Camera? MainCamera => Rendering.MainCamera;

    /// <summary>Exceptions thrown by game code and caught by the engine, for the run report.</summary>
    public int UnhandledExceptions { get; private set; }

    /// <summary>Raised for each exception caught from a component; the app may log more detail.</summary>
    public event Action<Component?, Exception>? ExceptionCaught;

    public void AddInputFeeder(IInputFeeder feeder) => feeders.Add(feeder);

    public void RemoveInputFeeder(IInputFeeder feeder) => feeders.Remove(feeder);

    /// <summary>Adds a system stepped with the physics step, after the every-step callbacks.</summary>
    public void AddFixedStepSystem(IFixedStepSystem system) => fixedStepSystems.Add(system);

    /// <summary>Stops stepping a system; one removed during a step misses at most that step.</summary>
    public void RemoveFixedStepSystem(IFixedStepSystem system) => fixedStepSystems.Remove(system);

    /// <summary>Adds a system advanced once a frame after the timed sequences (animation, audio).</summary>
    public void AddFrameSystem(IFrameSystem system) => frameSystems.Add(system);

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        for (int i = 0; i < feeders.Count; i++)
        {
            feeders[i].Feed(Input, Time.FrameCount);
        }

        Input.BeginFrame();
        while (Input.TryTakeFocusChange(out bool focused))
        {
            if (!focused)
            {
                Preferences.WriteNow();
            }

            Lifecycle.CallFocus(focused);
        }

        // Outcomes of game-services calls reach the game here, on its own thread, before any game code runs.
        GameServices.DeliverResults();
        Lifecycle.RunPendingStarts();

        // Widgets hear this frame's touches and keys before any game code reads them.
        ui?.ProcessPointers();
        ui?.ProcessFocus();
        int steps = 0;
        while (Time.TryTakeStep(steps))
        {
            steps++;
            PhysicsStep();
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.CallUpdate();
        Sequences.AfterFrame();
        for (int i = 0; i < frameSystems.Count; i++)
        {
            frameSystems[i].Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
        }

        Lifecycle.CallLateUpdate();

        // What this frame created starts before it is first drawn, so a copy that changes itself when it
        // starts (a chunk choosing its dressing) never shows its template's look.
        Lifecycle.RunPendingStarts();
        Lifecycle.ProcessDestroys();
        Scenes.ProcessEndOfFrame();
        Preferences.Tick(Time.RealTimeSinceStartup);
        Analytics.Tick(Time.RealTimeSinceStartup);
        Rendering.Motion.PrepareDraw(Time.StepFraction);
        Time.EndFrame();
    }

    /// <summary>
    /// Copies of templates that are used up all through a run, kept across scene loads since templates are:
    /// a zone entered again, or a run started again, finds its chunks' copies waiting.
    /// </summary>
    public TemplatePool Copies => copies ??= new TemplatePool(this);

    public GameObject Instantiate(GameObject template) => Place(TemplateCopier.Copy(template), null, null, null);

    public GameObject Instantiate(GameObject template, Vector3 position, float rotation = 0f) =>
        Place(TemplateCopier.Copy(template), null, position, rotation);

    /// <summary>A copy as a child of <paramref name="parent"/> with the template's local pose.</summary>
    public GameObject Instantiate(GameObject template, Transform parent) =>
        Place(TemplateCopier.Copy(template), parent, null, null);

    public GameObject Instantiate(GameObject template, Transform parent, Vector3 localPosition)
    {
        var copy = TemplateCopier.Copy(template);
        copy.Transform.LocalPosition = localPosition;
        return Place(copy, parent, null, null);
    }

    /// <summary>Copies the object a component sits on and returns the copy's matching component.</summary>
    public T Instantiate<T>(T templateComponent) where T : Component
    {
        int index = templateComponent.GameObject.Components.IndexOf(templateComponent);
        var copy = Instantiate(templateComponent.GameObject);
        return (T)copy.Components[index];
    }

    /// <summary>The first active component of that type in the active and the kept scenes.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        return FindIn(Scenes.ActiveScene) ?? FindIn(Scenes.PersistentScene);

        static T? FindIn(Scene scene)
        {
            for (int i = 0; i < scene.RootCount; i++)
            {
                var found = scene.GetRoot(i).GetComponentInChildren<T>();
                if (found != null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        for (int i = 0; i < Scenes.ActiveScene.RootCount; i++)
        {
            Scenes.ActiveScene.GetRoot(i).GetComponentsInChildren(results);
        }

        for (int i = 0; i < Scenes.PersistentScene.RootCount; i++)
        {
            Scenes.PersistentScene.GetRoot(i).GetComponentsInChildren(results);
        }
    }

    internal void Guard(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            ReportException(component, e);
        }
    }

    internal void ReportException(Component? component, Exception e)
    {
        UnhandledExceptions++;
        Log.Error($"Exception in {component?.ToString() ?? "engine"}: {e}");
        ExceptionCaught?.Invoke(component, e);
    }

    private void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        Rendering.Motion.BeginStep();
        try
        {
            Lifecycle.CallFixedUpdate();
            Sequences.AfterPhysicsStep();
            for (int i = 0; i < fixedStepSystems.Count; i++)
            {
                fixedStepSystems[i].Step(Time.FixedDeltaTime);
            }
        }
        finally
        {
            Rendering.Motion.EndStep();
            Time.InPhysicsStep = false;
        }
    }

    /// <summary>Brings a dormant copy into the scene at a local position, as <see cref="Instantiate(GameObject, Transform, Vector3)"/> does.</summary>
    internal GameObject PlaceCopy(GameObject copy, Transform? parent, Vector3 localPosition, bool rename)
    {
        if (rename)
        {
            copy.Name += CopySuffix;
        }

        copy.Transform.LocalPosition = localPosition;
        return Place(copy, parent, null, null, rename: false);
    }

    private GameObject Place(GameObject copy, Transform? parent, Vector3? position, float? rotation, bool rename = true)
    {
        if (rename)
        {
            copy.Name += CopySuffix;
        }

        if (position.HasValue)
        {
            copy.Transform.LocalPosition = position.Value;
        }

        if (rotation.HasValue)
        {
            copy.Transform.LocalRotation = rotation.Value;
        }

        if (parent != null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            Lifecycle.Adopt(copy, Scenes.ActiveScene);
        }

        return copy;
    }
}

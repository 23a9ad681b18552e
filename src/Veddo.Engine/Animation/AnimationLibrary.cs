namespace Veddo.Engine.Animation;

/// <summary>Clips and controllers by name, as read from content.</summary>
public sealed class AnimationLibrary
{
    private readonly Dictionary<string, AnimationClip> clips = new();
    private readonly Dictionary<string, AnimatorController> controllers = new();

    public IReadOnlyDictionary<string, AnimationClip> Clips => clips;
    public IReadOnlyDictionary<string, AnimatorController> Controllers => controllers;

    public AnimationClip? FindClip(string name) => clips.GetValueOrDefault(name);

    public AnimatorController? FindController(string name) => controllers.GetValueOrDefault(name);

    /// <summary>Adds a clip unless one of that name is there; returns whether it was added.</summary>
    public bool Add(AnimationClip clip) => clips.TryAdd(clip.Name, clip);

    public bool Add(AnimatorController controller) => controllers.TryAdd(controller.Name, controller);
}

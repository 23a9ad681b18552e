namespace Veddo.Engine.Scenes;

/// <summary>
/// A scene loading in the background. It is ready one frame after it was asked for; it becomes
/// the active scene at the end of the first frame in which <see cref="AllowActivation"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneEntry entry, long readyFrame)
    {
        Entry = entry;
        ReadyFrame = readyFrame;
    }

    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }

    /// <summary>0 to 0.9 while loading, 0.9 while held, 1 once active.</summary>
    public float Progress { get; internal set; }

    public string SceneName => Entry.Name;

    internal SceneEntry Entry { get; }
    internal long ReadyFrame { get; }
}

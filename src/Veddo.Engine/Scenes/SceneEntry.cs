namespace Veddo.Engine.Scenes;

/// <summary>A scene the engine can load: its name, build index and the code that builds it.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Build);

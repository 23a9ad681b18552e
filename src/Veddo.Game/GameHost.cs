using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Content;
using Veddo.Game.Scenes;
using Veddo.Game.Shop;

namespace Veddo.Game;

/// <summary>
/// The game set up on an engine: the profile and the texts over the engine's services, the scenes
/// registered, each bringing the game-services manager. The desktop app and the tests start the game through it.
/// </summary>
public sealed class GameHost
{
    public GameHost(EngineServices services, GameContent content, GameOptions options, string deviceLanguage)
    {
        Engine = new GameEngine(services);
        Content = content;
        Options = options;
        ProcessWideState.Reset(Engine, deviceLanguage, content);
        GameScenes.Register(Engine, content, options);
        UseRewardedVideo(options);
        Engine.Scenes.SceneLoaded += scene => GameServicesBuilder.Build(scene, content);
        if (options.RecorderFrames is int frames)
        {
            PlaceRecorder(frames);
        }
    }

    public GameEngine Engine { get; }
    public GameContent Content { get; }
    public GameOptions Options { get; }

    /// <summary>The sponsor card, or the scripted videos, unless the engine was given a platform of its own.</summary>
    private void UseRewardedVideo(GameOptions options)
    {
        if (Engine.RewardedVideo.Platform is NoRewardedVideo)
        {
            Engine.RewardedVideo.Use(options.ScriptedRewardedVideo
                ? new ScriptedRewardedVideo()
                : new SponsorCardVideo(Engine, Content.Atlas, Content.Font));
        }
    }

    /// <summary>Loads the first scene: a build index ("1") or a scene name ("menu").</summary>
    public void Start(string scene)
    {
        if (int.TryParse(scene, out int index))
        {
            Engine.Scenes.LoadImmediately(index);
        }
        else
        {
            Engine.Scenes.LoadImmediately(scene);
        }
    }

    /// <summary>A recorder on the camera of the first scene that has one, which keeps its first frames.</summary>
    private void PlaceRecorder(int frames)
    {
        void OnLoaded(Engine.Scenes.Scene scene)
        {
            if (Engine.MainCamera is { } camera)
            {
                camera.GameObject.AddComponent<Frontend.Recorder>().FramesCount = frames;
                Engine.Scenes.SceneLoaded -= OnLoaded;
            }
        }

        Engine.Scenes.SceneLoaded += OnLoaded;
    }
}

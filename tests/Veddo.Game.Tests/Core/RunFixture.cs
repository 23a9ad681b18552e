using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.World;

namespace Veddo.Game.Tests.Core;

/// <summary>
/// A run's referee in tiny zone scenes "woods" and "cave" (build indices 0 and 1), the story
/// scene "intro" and an empty "menu". All but the menu hold a hero (a floating body whose controls
/// stay switched off, so only the referee moves him), his heart-break effect, the game-over and
/// pause panels and the controller.
/// </summary>
internal sealed class RunFixture
{
    public static readonly Vector3 HeroStart = new(20f, 13f, 0f);

    public RunFixture(bool withPausePanel = true, IGameServices? gameServices = null)
    {
        this.withPausePanel = withPausePanel;
        Engine = new GameEngine(new EngineServices { Preferences = Preferences, Analytics = Analytics, GameServices = gameServices });
        ProcessWideState.Reset(Engine);
        Engine.Scenes.Register("woods", Build);
        Engine.Scenes.Register("cave", Build);
        Engine.Scenes.Register("intro", Build, inBuildList: false);
        Engine.Scenes.Register("menu", _ => { }, inBuildList: false);
        Loop = new HeadlessLoop(Engine);
    }

    private readonly bool withPausePanel;

    public GameEngine Engine { get; }
    public HeadlessLoop Loop { get; }
    public MemoryPreferences Preferences { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public GameStateController Controller { get; private set; } = null!;
    public HeroControls Hero { get; private set; } = null!;
    public Rigidbody HeroBody { get; private set; } = null!;
    public GameObject HeartBreak { get; private set; } = null!;
    public GameObject? PausePanel { get; private set; }
    public GameObject GameOverPanel { get; private set; } = null!;

    public static GameData Profile => GameData.Instance;

    /// <summary>Loads a scene (at once the first time, then at the end of a frame as the game does) and runs one frame.</summary>
    public GameStateController Load(string scene)
    {
        if (Engine.ActiveScene.Name == "empty")
        {
            Engine.Scenes.LoadImmediately(scene);
        }
        else
        {
            Engine.Scenes.Load(scene);
            Frames();
        }

        Frames();
        return Controller;
    }

    public void Frames(int n = 1) => Loop.RunFrames(n);

    /// <summary>Makes a call from inside the next frame and runs that frame.</summary>
    public void InNextFrame(Action call)
    {
        Engine.ActiveScene.CreateObject("FrameAction").AddComponent<FrameAction>().Call = call;
        Frames();
    }

    /// <summary>Loads "woods" and waits until the (animation-less) opening gives way to play.</summary>
    public GameStateController StartPlaying()
    {
        Load("woods");
        Assert.Equal(GameStateController.GameState.Playing, Controller.CurrentState);
        return Controller;
    }

    private void Build(Veddo.Engine.Scenes.Scene scene)
    {
        var hero = scene.CreateObject("Hero");
        hero.Transform.LocalPosition = HeroStart;
        HeroBody = hero.AddComponent<Rigidbody>();
        HeroBody.GravityScale = 0f;
        Hero = hero.AddComponent<HeroControls>();
        Hero.Enabled = false;
        HeartBreak = hero.CreateChild("HeartBreak");
        HeartBreak.SetActive(false);

        PausePanel = null;
        if (withPausePanel)
        {
            PausePanel = scene.CreateObject("PanelPause");
            PausePanel.SetActive(false);
        }

        GameOverPanel = scene.CreateObject("PanelGameOver");
        var gameOver = GameOverPanel.AddComponent<PanelGameOverController>();
        GameOverPanel.SetActive(false);

        Controller = scene.CreateObject("GameState").AddComponent<GameStateController>();
        Controller.Hero = Hero;
        Controller.PanelGameOver = gameOver;
        Controller.HearBreakAnimator = HeartBreak;
        Controller.PanelPause = PausePanel;
    }
}

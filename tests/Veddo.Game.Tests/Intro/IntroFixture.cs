using System.Numerics;
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Intro;
using Veddo.Game.Tests.Core;

namespace Veddo.Game.Tests.Intro;

/// <summary>The story scene of the real game on a headless engine, with the events it sends kept in order.</summary>
internal sealed class IntroFixture
{
    // A finger of the test's own, neither the mouse's nor the autoplayers'.
    private const int Finger = 5;

    public IntroFixture(bool autoplay = false, Func<Log, IPreferences>? preferences = null)
    {
        Game = new GameFixture(new GameOptions { Autoplay = autoplay }, preferences: preferences, analytics: Analytics);
        Game.Host.Start("intro");
    }

    public GameFixture Game { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public Veddo.Engine.Core.GameEngine Engine => Game.Engine;
    public StoryMessagesController Story => Engine.FindObjectOfType<StoryMessagesController>()!;
    public GameManager Path => Engine.FindObjectOfType<GameManager>()!;

    public List<string> EventNames => Analytics.Events.Select(e => e.Name).ToList();

    public List<string> Placed => Analytics.Named("chunkPlaced").Select(p => (string)p["chunk"]).ToList();

    /// <summary>Runs until the story waits for a tap on the given offer; false if it never does within a minute.</summary>
    public bool RunUntilWaiting(StoryChoice choice) => Game.Loop.RunUntil(() => Story.WaitingChoice == choice, 3600);

    /// <summary>Runs to the n-th offer (1 to 5) of the story.</summary>
    public void RunToOffer(int offer)
    {
        for (int i = 1; i < offer; i++)
        {
            Assert.True(Game.Loop.RunUntil(() => Story.WaitingChoice != null, 3600), $"offer {i}");
            Tap(StoryChoices.GlowingFrame(Story.WaitingChoice!.Value) is int f && f >= 0 ? (f * 2 + 1) / 6f : 0.5f, 0.25f);
            Assert.True(Game.Loop.RunUntil(() => Story.WaitingChoice == null && !Path.PlaceAnimationPlaying, 600));
        }

        Assert.True(Game.Loop.RunUntil(() => Story.WaitingChoice != null, 3600), $"offer {offer}");
    }

    /// <summary>A finger down and up at a viewport point, one frame each.</summary>
    public void Tap(float x, float y)
    {
        var at = new Vector2(x * Engine.Screen.Width, y * Engine.Screen.Height);
        Engine.Input.PointerDown(Finger, at);
        Game.Loop.RunFrames(1);
        Engine.Input.PointerUp(Finger, at);
        Game.Loop.RunFrames(1);
    }
}

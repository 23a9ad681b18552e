using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Engine.Services;
using Veddo.Game.Replays;

namespace Veddo.Game.Tests.Replays;

/// <summary>
/// The game on a headless engine set up as the app sets up a recorded or replayed run: a seed, a fixed day, a
/// profile in memory, the placed chunks logged for the state hash. A test records by driving <see cref="Recorder"/>
/// as the window's devices would (between frames), or plays a replay back through <see cref="Play"/>.
/// </summary>
internal sealed class ReplayRig
{
    public static readonly DateTime Day = new(2026, 12, 26);

    public ReplayRig(int seed, IReadOnlyList<ProfileValue>? profile = null)
    {
        Seed = seed;
        Preferences = new MemoryPreferences();
        foreach (var value in profile ?? [])
        {
            value.WriteTo(Preferences);
        }

        StartProfile = ProfileKeys.Read(Preferences);
        Chunks = new PlacedChunkLog(new NullAnalytics());
        var services = new EngineServices
        {
            Log = Log,
            Random = new SeededRandom(seed),
            Preferences = Preferences,
            Resources = new FolderResources(GameFixture.ContentRoot, Log),
            Analytics = Chunks,
            Calendar = new FixedCalendar(Day),
        };
        Host = new GameHost(services, GameFixture.Content, new GameOptions(), "English");
        Recorder = new ReplayRecorder(Engine);
    }

    public int Seed { get; }
    public Log Log { get; } = new();
    public MemoryPreferences Preferences { get; }
    public IReadOnlyList<ProfileValue> StartProfile { get; }
    public PlacedChunkLog Chunks { get; }
    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ReplayRecorder Recorder { get; }

    public string Hash => StateHash.Of(Engine, Chunks.Placed);

    /// <summary>Recorded frames at the headless rate.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Recorder.BeforeFrame(ReplayPlayer.DefaultFrameTime);
            Engine.Step(ReplayPlayer.DefaultFrameTime);
        }
    }

    /// <summary>A finger down in one frame and up in the next, as a quick click.</summary>
    public void Tap(Vector2 at)
    {
        Recorder.PointerDown(0, at);
        Frames(1);
        Recorder.PointerUp(0, at);
        Frames(1);
    }

    public void Key(Key key)
    {
        Recorder.KeyDown(key);
        Frames(1);
        Recorder.KeyUp(key);
        Frames(1);
    }

    public Replay Recording(string scene) => new()
    {
        GameVersion = GameVersion.Current,
        Seed = Seed,
        Scene = scene,
        DeviceLanguage = "English",
        Today = Day,
        Profile = StartProfile,
        Events = Recorder.Events.ToList(),
        Frames = Engine.Time.FrameCount,
        StateHash = Hash,
    };

    /// <summary>A fresh game on the replay's seed and profile, played back to its end; the hash it ends with.</summary>
    public static string Play(Replay replay)
    {
        var rig = new ReplayRig(replay.Seed, replay.Profile);
        rig.Host.Start(replay.Scene!);
        var player = new ReplayPlayer(rig.Engine, replay);
        rig.Engine.AddInputFeeder(player);
        while (!player.Finished)
        {
            rig.Engine.Step(player.NextFrameTime());
        }

        return rig.Hash;
    }
}

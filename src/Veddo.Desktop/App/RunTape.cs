using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Game.Replays;

namespace Veddo.Desktop.App;

/// <summary>
/// What a run records or plays back, between the host's clock and input and the engine: each frame's time comes
/// from the replay when one plays, and is kept when the run is recorded; a replay's input takes the devices' place.
/// </summary>
public sealed class RunTape
{
    private RunTape(ReplayRecorder? recorder, ReplayPlayer? player)
    {
        Recorder = recorder;
        Player = player;
    }

    public ReplayRecorder? Recorder { get; }
    public ReplayPlayer? Player { get; }

    public static RunTape None { get; } = new(null, null);

    public static RunTape Recording(GameEngine engine) => new(new ReplayRecorder(engine), null);

    public static RunTape Playing(GameEngine engine, Replay replay)
    {
        var player = new ReplayPlayer(engine, replay);
        engine.AddInputFeeder(player);
        return new RunTape(null, player);
    }

    /// <summary>The time the coming frame is stepped by: the recorded one in a replay, else <paramref name="live"/>.</summary>
    public float FrameTime(float live)
    {
        float time = Player?.NextFrameTime() ?? live;
        Recorder?.BeforeFrame(time);
        return time;
    }

    /// <summary>Where the devices' input goes: kept by the recorder on its way to the engine, or the engine's own.</summary>
    public IInputSink Sink(GameEngine engine) => (IInputSink?)Recorder ?? engine.Input;

    /// <summary>A replay ignores the devices, so a stray mouse over the window cannot change what is played back.</summary>
    public bool TakesDeviceInput => Player is null;
}

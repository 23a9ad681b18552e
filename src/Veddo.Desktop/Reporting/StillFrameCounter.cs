using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Game.Core;

namespace Veddo.Desktop.Reporting;

/// <summary>
/// Counts the frames drawn while a run is being played and time flows in which the camera was drawn where it was
/// drawn the frame before: each is a judder the player sees. Play counts from its first physics step: until then
/// nothing of the run has moved that could be drawn.
/// </summary>
public sealed class StillFrameCounter
{
    private Vector2 last;
    private double lastGameTime;
    private bool wasPlaying;
    private double playFrom;
    private bool seen;

    public int Count { get; private set; }

    /// <summary>Called once for each drawn frame, after the engine stepped it.</summary>
    public void Observe(GameEngine engine)
    {
        var camera = engine.MainCamera;
        if (camera == null)
        {
            seen = false;
            return;
        }

        var drawn = engine.Rendering.Motion.DrawnPosition(camera.Transform);
        // A frame that began frozen (a piece flying into place) has no game time to show.
        bool timeFlowed = engine.Time.Time > lastGameTime;
        bool playing = GameStateController.Instance is { CurrentState: GameStateController.GameState.Playing };
        if (playing && !wasPlaying)
        {
            playFrom = engine.Time.FixedTime;
        }

        bool stepped = engine.Time.FixedTime > playFrom;
        if (playing && stepped && timeFlowed && seen && drawn == last)
        {
            Count++;
        }

        last = drawn;
        lastGameTime = engine.Time.Time;
        wasPlaying = playing;
        seen = true;
    }
}

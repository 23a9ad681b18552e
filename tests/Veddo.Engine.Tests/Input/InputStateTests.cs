/*
 * Feeds scripted touches, keys and focus changes into an engine and checks what its input state
 * shows. Script events carry a frame number counted from 0, so the first Frames(1) plays frame 0.
 * The tests step one frame at a time and look between steps, because states such as Began or a key
 * going down last a single frame.
 */
using System.Numerics;
using Veddo.Engine.Input;

namespace Veddo.Engine.Tests.Input;

public class InputStateTests
{
    private readonly EngineFixture fx = new();

    /// <summary>
    /// Null means that no touch exists; an ended touch is still counted during its one last frame.
    /// </summary>
    private TouchPhase? PhaseNow() => fx.Engine.Input.TouchCount > 0 ? fx.Engine.Input.GetTouch(0).Phase : null;

    [Fact]
    public void A_tap_is_began_then_ended_and_a_hold_is_stationary_or_moved()
    {
        var script = new ScriptedInput()
            .Tap(0, new Vector2(10, 10))
            .Press(5, new Vector2(1, 1))
            .Move(7, new Vector2(2, 2))
            .Release(9, new Vector2(2, 2));
        fx.Engine.AddInputFeeder(script);

        var phases = new List<TouchPhase?>();
        // Eleven steps play frames 0 to 10, one past the release at 9, to see the touch gone.
        for (int i = 0; i < 11; i++)
        {
            fx.Frames(1);
            phases.Add(PhaseNow());
        }

        Assert.Equal(
            new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, null, null, null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, null },
            phases);
    }

    [Fact]
    public void Keys_are_down_for_one_frame_and_focus_changes_reach_components()
    {
        var listener = fx.Scene.CreateObject("l").AddComponent<FocusListener>();
        // Both focus changes fall in frame 2, so they must arrive separately and in script order.
        fx.Engine.AddInputFeeder(new ScriptedInput().Key(0, Key.Escape).Focus(2, false).Focus(2, true));
        fx.Frames(1);
        Assert.True(fx.Engine.Input.GetKeyDown(Key.Escape));
        Assert.True(fx.Engine.Input.GetKey(Key.Escape));
        fx.Frames(1);
        Assert.False(fx.Engine.Input.GetKeyDown(Key.Escape));
        Assert.True(fx.Engine.Input.GetKeyUp(Key.Escape));
        fx.Frames(1);
        Assert.Equal(new[] { false, true }, listener.Seen);
    }

    private sealed class FocusListener : Veddo.Engine.Core.Component
    {
        public readonly List<bool> Seen = new();

        protected override void OnApplicationFocus(bool focused) => Seen.Add(focused);
    }
}

/*
 * Checks that sprite loops sharing a controller take their frame from one game clock, not from
 * when each was enabled. The constructor builds a four-frame clip of one second, and Loop puts a
 * renderer and a loop component on a scene object. The tests advance the engine by sixtieths of a
 * second and compare the sprites shown.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Tests.Animation;

public class SharedSpriteLoopTests
{
    private readonly EngineFixture fx = new();
    private readonly Sprite[] frames;
    private readonly AnimatorController spin = new("spin");

    /// <summary>A looping second of four frames, a quarter of a second each.</summary>
    public SharedSpriteLoopTests()
    {
        var texture = new Texture("t", 4, 1);
        frames = Enumerable.Range(0, 4).Select(i => new Sprite($"spin/{i}", texture, new PixelRect(i, 0, 1, 1), Vector2.Zero, 1f)).ToArray();
        var clip = new AnimationClip("spin", 1f, loop: true);
        clip.AddTrack(SpriteTrack.FromSeries("", frames, 4f));
        spin.AddLayer("Base").AddState("Spin", clip);
    }

    [Fact]
    public void Loops_of_one_controller_show_the_same_frame_by_one_game_clock_whenever_they_came_on()
    {
        var first = Loop("first");
        Assert.Same(frames[0], first.Sprite);

        // Twenty frames are 0.33 s, inside the second quarter; the late loop starts on that frame
        // rather than on the first.
        fx.Frames(20);
        Assert.Same(frames[1], first.Sprite);
        var late = Loop("late");
        Assert.Same(frames[1], late.Sprite);

        // Now at 35/60, or 0.58 s, which is the third quarter.
        fx.Frames(15);
        Assert.Equal([frames[2], frames[2]], new[] { first.Sprite, late.Sprite });

        late.GameObject.GetComponent<SharedSpriteLoop>()!.Enabled = false;
        // At 50/60, or 0.83 s, the running loop shows the last frame while the disabled one keeps
        // what it had.
        fx.Frames(15);
        Assert.Equal([frames[3], frames[2]], new[] { first.Sprite, late.Sprite });

        fx.Engine.Time.TimeScale = 0f;
        fx.Frames(60);
        // The clock stands still and no frame is run afterwards, so enabling alone must bring the
        // sprite up to date.
        late.GameObject.GetComponent<SharedSpriteLoop>()!.Enabled = true;
        Assert.Equal([frames[3], frames[3]], new[] { first.Sprite, late.Sprite });

        fx.Engine.Time.TimeScale = 1f;
        // 70/60 is 1.17 s, which wraps to 0.17 s and the first frame.
        fx.Frames(20);
        Assert.Equal([frames[0], frames[0]], new[] { first.Sprite, late.Sprite });
    }

    [Fact]
    public void A_destroyed_loop_is_left_alone_and_a_controller_without_sprite_frames_changes_nothing()
    {
        var gone = Loop("gone");
        var kept = Loop("kept");
        gone.GameObject.Destroy();
        fx.Frames(20);
        Assert.Same(frames[0], gone.Sprite);
        Assert.Same(frames[1], kept.Sprite);

        var still = new AnimatorController("still");
        // This clip has no sprite track, so the renderer must keep the sprite set by hand.
        still.AddLayer("Base").AddState("Hold", new AnimationClip("hold", 1f, loop: true));
        var plain = fx.Scene.CreateObject("plain").AddComponent<SpriteRenderer>();
        plain.Sprite = frames[2];
        plain.GameObject.SetActive(false);
        plain.GameObject.AddComponent<SharedSpriteLoop>().Controller = still;
        plain.GameObject.SetActive(true);
        fx.Frames(40);
        Assert.Same(frames[2], plain.Sprite);
    }

    private SpriteRenderer Loop(string name)
    {
        var obj = fx.Scene.CreateObject(name);
        // The object stays inactive until the controller is set, so the loop already has it when
        // it first comes on.
        obj.SetActive(false);
        var renderer = obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<SharedSpriteLoop>().Controller = spin;
        obj.SetActive(true);
        return renderer;
    }
}

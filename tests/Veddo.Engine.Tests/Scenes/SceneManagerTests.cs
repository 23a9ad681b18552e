/*
 * Checks how scenes replace one another: at the end of a frame, by index or name, in the
 * background, and with a write of the preferences. The constructor registers three scenes and
 * loads the first at once, so tests start in "menu" and advance time through the loop. A requested
 * load takes effect only when a frame is run, which is why the asserts look both before and after
 * one.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Scenes;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private readonly GameEngine engine = new();
    private readonly HeadlessLoop loop;

    public SceneManagerTests()
    {
        engine.Scenes.Register("menu", s => s.CreateObject("menu-root"));
        engine.Scenes.Register("woods", s => s.CreateObject("woods-root"));
        // Outside the build list a scene has no index: menu is 0, woods is 1, and this one is
        // reached by name and reports -1.
        engine.Scenes.Register("intro", s => s.CreateObject("intro-root"), inBuildList: false);
        engine.Scenes.LoadImmediately(0);
        loop = new HeadlessLoop(engine);
    }

    [Fact]
    public void Load_by_index_and_name_happens_at_end_of_frame_and_keeps_kept_objects()
    {
        var kept = engine.ActiveScene.CreateObject("kept");
        kept.KeepAcrossLoads();
        // The menu's own root was created before "kept", so it is the first root.
        var dropped = engine.ActiveScene.GetRoot(0);
        // Lets time pass in the menu, so that the 0 checked after the load shows a real restart of
        // the clock.
        loop.RunFrames(30);

        engine.Scenes.Load(1);
        Assert.Equal("menu", engine.ActiveScene.Name);
        loop.RunFrames(1);
        Assert.Equal("woods", engine.ActiveScene.Name);
        Assert.Equal(1, engine.ActiveScene.BuildIndex);
        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(0, engine.Time.TimeSinceSceneLoad, 3);

        engine.Scenes.Load("intro");
        loop.RunFrames(1);
        Assert.Equal(-1, engine.ActiveScene.BuildIndex);
        // Bad names and indexes fail at the call itself, without waiting for the frame's end. With
        // two scenes in the build list, 7 is out of range.
        Assert.Throws<ArgumentException>(() => engine.Scenes.Load("nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Scenes.Load(7));
    }

    [Fact]
    public void Background_load_waits_until_activation_is_released()
    {
        var op = engine.Scenes.LoadInBackground("woods");
        // Has to be set before a frame runs, or the scene could be switched in the first one.
        op.AllowActivation = false;
        loop.RunFrames(10);
        Assert.Equal("menu", engine.ActiveScene.Name);
        // Progress stops at 0.9 while activation is held back, however many frames pass.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);

        op.AllowActivation = true;
        loop.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal("woods", engine.ActiveScene.Name);
    }

    [Fact]
    public void A_scene_change_and_a_lost_focus_start_the_profile_write_without_waiting_for_the_disk()
    {
        // The preferences are handed over when the engine is built, so this test makes its own
        // engine instead of using the shared one.
        var preferences = new CountingPreferences();
        var game = new GameEngine(new EngineServices { Preferences = preferences });
        game.Scenes.Register("menu", s => s.CreateObject("menu-root"));
        game.Scenes.Register("woods", s => s.CreateObject("woods-root"));
        game.Scenes.LoadImmediately(0);
        var frames = new HeadlessLoop(game);

        game.Scenes.Load("woods");
        frames.RunFrames(1);
        game.Input.FocusChanged(false);
        frames.RunFrames(1);

        // The count runs from the engine's creation, so the first immediate load falls within it
        // as well as the change to the woods and the lost focus.
        Assert.Equal(3, preferences.Writes);
        Assert.Equal(0, preferences.Flushes);
    }

    /// <summary>Counts the writes asked for: waited for (<see cref="Flush"/>) or only started (<see cref="WriteNow"/>).</summary>
    private sealed class CountingPreferences : TablePreferences
    {
        public CountingPreferences()
            : base(new PreferenceTable())
        {
        }

        public int Flushes { get; private set; }

        public int Writes { get; private set; }

        /// <summary>
        /// Does nothing, so that passing time cannot add to the counts.
        /// </summary>
        public override void Tick(double realSeconds)
        {
        }

        /// <summary>
        /// Neither this nor WriteNow calls the base, so the test only counts and leaves the table
        /// unwritten.
        /// </summary>
        public override void Flush() => Flushes++;

        public override void WriteNow() => Writes++;
    }
}

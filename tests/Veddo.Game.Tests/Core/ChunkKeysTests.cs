/*
 * Checks that keys and pad buttons choose among the offered chunks by the frame they stand for.
 * KeysOverOffer ties a ChunkKeys to the fixture's manager and runs frames until an offer stands;
 * each test then presses a key, runs frames again and looks at the spawned chunks.
 */
using Veddo.Engine.Input;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using static Veddo.Game.Tests.Core.PathFixture;

namespace Veddo.Game.Tests.Core;

public class ChunkKeysTests
{
    [Theory]
    [InlineData(Key.Alpha1, "a")]
    [InlineData(Key.Left, "a")]
    [InlineData(Key.PadX, "a")]
    [InlineData(Key.Alpha2, "b")]
    [InlineData(Key.PadA, "b")]
    [InlineData(Key.Alpha3, "c")]
    [InlineData(Key.Right, "c")]
    [InlineData(Key.PadB, "c")]
    public void A_key_picks_its_frame_as_a_tap_there_would(Key key, string placed)
    {
        var fx = KeysOverOffer(PickA, PickB, PickC);

        fx.Engine.Input.KeyDown(key);
        fx.Frames();

        Assert.Equal(placed, TemplateName(Assert.Single(fx.Manager.SpawnedChunks)));
    }

    [Fact]
    public void A_key_reaches_a_wide_chunk_through_the_frames_it_spans()
    {
        // One wide chunk fills the offer, so the third key must reach it too.
        var fx = KeysOverOffer(PickThree);

        fx.Engine.Input.KeyDown(Key.Alpha3);
        fx.Frames();

        Assert.Equal("three", TemplateName(Assert.Single(fx.Manager.SpawnedChunks)));
    }

    [Fact]
    public void A_key_under_a_panel_over_the_frames_places_nothing()
    {
        var fx = KeysOverOffer(PickA, PickB, PickC);
        var canvas = fx.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = fx.Scene.CreateObject("PanelPause", canvas.Transform);
        // Stretched over the canvas, the panel covers the frames.
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent<UIImage>();

        fx.Engine.Input.KeyDown(Key.Alpha2);
        fx.Frames();

        Assert.Empty(fx.Manager.SpawnedChunks);
        // The press is ignored: the offer stays open.
        Assert.True(fx.Manager.ChunkChoicesShown);
    }

    private static PathFixture KeysOverOffer(params float[] picks)
    {
        var fx = new PathFixture();
        fx.Scene.CreateObject("ChunkKeys").AddComponent<ChunkKeys>().Manager = fx.Manager;
        // Queued before the frames run, since the offer draws its picks during them.
        fx.Random.QueueValues(picks);
        fx.Frames();
        return fx;
    }
}

/*
 * Checks the keys that put sprites in drawing order. Each key joins a sprite's sort key with its
 * index in the list, so sorting the bare keys gives the order and DrawOrder.Index leads back from
 * a key to its sprite.
 */
using Veddo.Desktop.Graphics;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Desktop.Tests.Graphics;

public class DrawOrderTests
{
    [Fact]
    public void Layer_comes_before_order_and_order_before_registration()
    {
        (int Layer, int Order)[] sprites = [(100, 0), (0, 5), (0, -5), (-300, 9), (0, 5), (100, -1), (0, -5)];
        // The index breaks ties: sprites 2 and 6 share layer 0 and order -5, and 2 stays ahead
        // because it was registered first.
        var keys = sprites.Select((s, index) => DrawOrder.Key(SortKeys.Ungrouped(s.Layer, s.Order), index)).ToArray();

        Array.Sort(keys);

        Assert.Equal([3, 2, 6, 1, 4, 5, 0], keys.Select(DrawOrder.Index));
    }

    [Fact]
    public void A_sorting_group_draws_its_sprites_as_one_block_at_its_own_place()
    {
        var engine = new GameEngine();
        engine.Scenes.Register("s", _ => { });
        engine.Scenes.LoadImmediately("s");
        var scene = engine.ActiveScene;
        var front = Renderer(scene.CreateObject("front"), SortingLayers.Effects, 0);
        var group = scene.CreateObject("chunk in a frame");
        // The children's own layers rank them only inside the group. Against outside sprites both
        // stand at Frames, so even the Sky child draws after the Effects sprite.
        group.AddComponent<SortingGroup>().SortingLayer = SortingLayers.Frames;
        var inGroupBack = Renderer(group.CreateChild("ground"), SortingLayers.Sky, 0);
        var inGroupFront = Renderer(group.CreateChild("coin"), SortingLayers.Characters, 0);
        var back = Renderer(scene.CreateObject("sky"), SortingLayers.Sky, 0);
        // The coin is listed before the ground, so registration order alone could not give the
        // expected result.
        var renderers = new List<SpriteRenderer> { front, inGroupFront, inGroupBack, back };
        var keys = renderers.Select((r, index) => DrawOrder.Key((ulong)r.SortKey, index)).ToArray();

        Array.Sort(keys);

        Assert.Equal([back, front, inGroupBack, inGroupFront], keys.Select(k => renderers[DrawOrder.Index(k)]));
        Assert.Equal(SortKeys.Ungrouped(SortingLayers.Effects, 0), front.SortKey);
    }

    [Theory]
    [InlineData(int.MinValue, short.MinValue)]
    [InlineData(int.MaxValue, short.MaxValue)]
    public void Values_beyond_sixteen_bits_share_the_outermost_place(int value, int clampedTo)
    {
        Assert.Equal(SortKeys.Ungrouped(clampedTo, clampedTo), SortKeys.Ungrouped(value, value));
    }

    private static SpriteRenderer Renderer(GameObject obj, int layer, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = layer;
        renderer.SortingOrder = order;
        return renderer;
    }
}

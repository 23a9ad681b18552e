/*
 * Checks the draw order that SortKey gives sprite renderers: sorting layer first, then order
 * within it, with an enabled SortingGroup above them moving its children as one block. Smaller
 * keys come first in these comparisons.
 */
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Tests.Rendering;

public class SortKeyTests
{
    private readonly EngineFixture fx = new();

    /// <summary>
    /// With no parent the object stands at the scene's root and so outside any group.
    /// </summary>
    private SpriteRenderer Renderer(string name, int layer, int order, Veddo.Engine.Core.Transform? parent = null)
    {
        var r = fx.Scene.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void Layers_then_orders_and_a_sorting_group_lifts_its_whole_block()
    {
        var ground = Renderer("ground", SortingLayers.Default, 5);
        var hero = Renderer("hero", SortingLayers.Characters, -3);
        var panel = Renderer("panel", SortingLayers.Frames, -10);
        var frame = fx.Scene.CreateObject("frame");
        frame.AddComponent<SortingGroup>();
        var framedGround = Renderer("framed ground", SortingLayers.Default, 0, frame.Transform);
        var framedCoin = Renderer("framed coin", SortingLayers.Characters, 0, frame.Transform);

        // The ground's order of 5 is above the hero's -3, yet the layer decides. The same holds
        // for the panel with -10.
        Assert.True(ground.SortKey < hero.SortKey);
        Assert.True(hero.SortKey < panel.SortKey);
        // Both framed sprites are on lower layers than the panel, so only the group can put them
        // above it. Inside the group their own layers still decide, as the next check shows.
        Assert.True(panel.SortKey < framedGround.SortKey);
        Assert.True(framedGround.SortKey < framedCoin.SortKey);

        // Switched off, a group lifts nothing: its pictures sort as if it were not there.
        frame.GetComponent<SortingGroup>()!.Enabled = false;
        Assert.Null(framedGround.Group);
        // The key is read again after the change and must follow it at once, with no frame run in
        // between.
        Assert.True(framedGround.SortKey < hero.SortKey);
    }
}

/*
 * Covers a component that draws once, removes its whole object when the draw is below the chance,
 * and otherwise removes just itself.
 */
using System.Numerics;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class DestroyerWithChanceTests
{
    [Theory]
    [InlineData(0f, 0f, false)] // never with chance 0
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 0f, true)]
    [InlineData(1f, 0.999f, true)]
    [InlineData(0.3f, 0.29f, true)]
    [InlineData(0.3f, 0.3f, false)]
    public void It_removes_its_object_when_the_draw_is_below_the_chance_and_otherwise_only_itself(float chance, float draw, bool removed)
    {
        var world = new WorldFixture();
        var piece = world.Create("bush", Vector3.Zero);
        var destroyer = piece.AddComponent<DestroyerWithChance>();
        destroyer.RemoveChance = chance;
        // The draw is queued before the first frame, so it is there when the component asks. The
        // comparison is strict: 0.3 against 0.3 keeps the bush.
        world.Random.QueueValues(draw);

        world.Frames(2);

        Assert.Equal(removed, piece.IsDestroyed);
        Assert.True(destroyer.IsDestroyed);
    }
}

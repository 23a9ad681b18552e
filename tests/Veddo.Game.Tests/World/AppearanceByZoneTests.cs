/*
 * Checks that a piece keeps only its child for the current zone, by giving it one child per zone,
 * letting two frames pass and seeing which children were destroyed.
 */
using System.Numerics;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class AppearanceByZoneTests
{
    [Theory]
    [InlineData("woods", 0)]
    [InlineData("cave", 1)]
    [InlineData("menu", -1)] // build index 0: none of them
    public void Only_the_child_of_the_current_zone_stays(string scene, int kept)
    {
        var world = new WorldFixture(scene);
        var piece = world.Create("platform", Vector3.Zero);
        var children = new[] { piece.CreateChild("woods"), piece.CreateChild("cave"), piece.CreateChild("desert") };
        piece.AddComponent<AppearanceByZone>();

        world.Frames(2);

        // With kept at -1 no index matches, so all three children must be gone.
        for (int i = 0; i < children.Length; i++)
        {
            Assert.Equal(i != kept, children[i].IsDestroyed);
        }
    }
}

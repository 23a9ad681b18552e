/*
 * Checks that RandomSelector keeps one weighted alternative, destroys the others and then removes
 * itself. Make builds a parent with one child per weight curve; each test then queues a fixed draw
 * and runs two frames, in which the selector reads the weights at the current run distance and
 * chooses. AssertOnlyKept looks at the pieces afterwards.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Game.Core;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class RandomSelectorTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no queued draw carries over to
    /// the next.
    /// </summary>
    private readonly WorldFixture world = new();

    /// <summary>
    /// Weights of 0.5 each give running shares of 1/3, 2/3 and 1, and the first share that reaches
    /// the draw wins: 0.5 passes 1/3 and stops at 2/3, keeping index 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(1f / 3f, 0)] // the first running sum reached exactly
    [InlineData(0.5f, 1)]
    [InlineData(0.9f, 2)]
    [InlineData(1f, 2)]
    public void Equal_weights_keep_each_alternative_for_a_third_of_the_draws(float draw, int kept)
    {
        var (selector, pieces) = Make(Flat(0.5f), Flat(0.5f), Flat(0.5f));
        world.Random.QueueValues(draw);
        world.Frames(2);

        AssertOnlyKept(pieces, kept);
        Assert.True(selector.IsDestroyed);
        // Only the component goes; its object stays as the parent of the kept piece.
        Assert.False(selector.GameObject.IsDestroyed);
    }

    /// <summary>
    /// A draw of 0 is the edge case: the running sum of the first two is also 0, yet a piece
    /// without weight must not win.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Weights_0_0_and_1_always_keep_the_third(float draw)
    {
        var (_, pieces) = Make(Flat(0f), Flat(0f), Flat(1f));
        world.Random.QueueValues(draw);
        world.Frames(2);

        AssertOnlyKept(pieces, 2);
    }

    [Fact]
    public void With_no_weight_anywhere_the_first_stays()
    {
        var (_, pieces) = Make(Flat(0f), Flat(0f));
        world.Random.QueueValues(0.7f);
        world.Frames(2);

        AssertOnlyKept(pieces, 0);
    }

    /// <summary>
    /// At 0 m the weights 1 and 0.5 give the first a share of 2/3, so 0.4 keeps it and 0.7 does
    /// not. At 100 m its weight is 0 and even a draw of 0 goes to the second.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4f, 0)] // early the first weighs 1 against 0.5
    [InlineData(0, 0.7f, 1)]
    [InlineData(100, 0f, 1)] // by 100 m it weighs nothing
    public void Weights_follow_the_run_distance(int metres, float draw, int kept)
    {
        // Has to be set before the frames run, because the curves are evaluated then.
        GameData.Instance.Distance = metres;
        var (_, pieces) = Make(Curve.Linear(0f, 1f, 100f, 0f), Flat(0.5f));
        world.Random.QueueValues(draw);
        world.Frames(2);

        AssertOnlyKept(pieces, kept);
    }

    private static Curve Flat(float weight) => Curve.Constant(0f, 500f, weight);

    /// <summary>
    /// Piece i carries weight i, so the expected index in a test refers to both.
    /// </summary>
    private (RandomSelector Selector, GameObject[] Pieces) Make(params Curve[] weights)
    {
        var root = world.Create("choice", Vector3.Zero);
        var pieces = new GameObject[weights.Length];
        var elements = new RandomSelector.SelectFromElement[weights.Length];
        for (int i = 0; i < weights.Length; i++)
        {
            pieces[i] = root.CreateChild($"piece {i}");
            elements[i] = new RandomSelector.SelectFromElement { Object = pieces[i], ProbabilityFromDistance = weights[i] };
        }

        var selector = root.AddComponent<RandomSelector>();
        selector.SelectFrom = elements;
        return (selector, pieces);
    }

    private static void AssertOnlyKept(GameObject[] pieces, int kept)
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            // Tests both sides: the kept piece must be alive and the rest destroyed.
            Assert.Equal(i != kept, pieces[i].IsDestroyed);
        }
    }
}

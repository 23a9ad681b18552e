/*
 * Checks how the three choice frames look when neighbours are joined, and where offered chunks
 * sort among them. Band starts a game, hides the choices and hands back the GameManager with its
 * FrameJoins. A test then shows the choices, sets the joiners if it needs a certain state, and
 * calls Apply before it reads squares, borders or sort keys. Geometry is compared in world space:
 * BoxCorner gives the expected corners and WorldBox the drawn ones, with Near allowing for
 * rounding.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Game.Core;
using Veddo.Game.Scenes;

namespace Veddo.Game.Tests.Scenes;

public class FrameBandTests
{
    /// <summary>
    /// Entry i of the two arrays names the frames where back square i begins and ends, with -1 for
    /// a square that is off. With only the left pair joined, square 0 runs from frame 0 to frame 1,
    /// square 1 is off and square 2 covers frame 2 alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { 0, 1, 2 }, new[] { 0, 1, 2 })]
    [InlineData(true, false, new[] { 0, -1, 2 }, new[] { 1, -1, 2 })]
    [InlineData(false, true, new[] { 0, 1, -1 }, new[] { 0, 2, -1 })]
    [InlineData(true, true, new[] { 0, -1, -1 }, new[] { 2, -1, -1 })]
    public void Joined_frames_show_one_back_square_over_all_their_boxes_and_no_border_where_they_meet(
        bool leftJoined, bool rightJoined, int[] firstBox, int[] lastBox)
    {
        var (manager, joins) = Band();
        var frames = new[] { manager.LeftFrame!, manager.CenterFrame!, manager.RightFrame! };
        manager.ShowChunkChoices();
        // Set after ShowChunkChoices and before Apply, so that the joins are worked out from this
        // row's state and not from what the offer left behind.
        manager.LeftJoiner!.GameObject.SetActive(leftJoined);
        manager.RightJoiner!.GameObject.SetActive(rightJoined);
        joins.Apply();

        for (int i = 0; i < 3; i++)
        {
            var square = manager.BackSquares[i];
            Assert.Equal(firstBox[i] >= 0, square.Enabled);
            if (firstBox[i] < 0)
            {
                continue;
            }

            // The square's world box is exactly from the first box's bottom left to the last box's top right.
            var (min, max) = WorldBox(square);
            Assert.Equal(BoxCorner(frames[firstBox[i]], -1f), min, Near);
            Assert.Equal(BoxCorner(frames[lastBox[i]], 1f), max, Near);
        }

        bool[] joined = { leftJoined, rightJoined };
        for (int j = 0; j < 2; j++)
        {
            // Entry j holds the six border pieces on both sides of the gap between frames j and j
            // + 1; they show only while that pair is parted.
            var inner = joins.InnerSides[j];
            Assert.Equal(6, inner.Length);
            Assert.All(inner, side => Assert.Equal(!joined[j], side.Enabled));
        }

        // The outer borders of the band never go.
        Assert.All(Sides(frames[0], right: false).Concat(Sides(frames[2], right: true)), side => Assert.True(side.Enabled));

        // Parted again, every frame has its own square and all its borders.
        manager.LeftJoiner.GameObject.SetActive(false);
        manager.RightJoiner.GameObject.SetActive(false);
        manager.HideChunkChoices();
        manager.ShowChunkChoices();
        manager.LeftJoiner.GameObject.SetActive(false);
        manager.RightJoiner.GameObject.SetActive(false);
        // Apply has to undo the joined state on the same objects, so this catches squares or
        // borders that stay switched off or stretched from before.
        joins.Apply();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(manager.BackSquares[i].Enabled);
            var (min, max) = WorldBox(manager.BackSquares[i]);
            Assert.Equal(BoxCorner(frames[i], -1f), min, Near);
            Assert.Equal(BoxCorner(frames[i], 1f), max, Near);
        }

        Assert.All(joins.InnerSides.SelectMany(s => s), side => Assert.True(side.Enabled));
    }

    [Fact]
    public void A_piece_offered_in_the_frames_draws_above_all_of_them_and_below_the_joiners_clasps()
    {
        var (manager, joins) = Band();
        // Taken once before the offers; FrameRenderers leaves out chunk sprites, which would
        // otherwise raise the maximum the chunks are measured against.
        var frameKeys = FrameRenderers(manager).Select(r => r.SortKey).ToList();
        var claspKeys = new[] { manager.LeftJoiner!, manager.RightJoiner! }
            .SelectMany(j => j.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            .Select(r => r.SortKey).ToList();
        Assert.NotEmpty(claspKeys);

        int seen = 0;
        for (int offer = 0; offer < 20; offer++)
        {
            manager.HideChunkChoices();
            manager.ShowChunkChoices();
            joins.Apply();
            foreach (var frame in new[] { manager.LeftFrame!, manager.CenterFrame!, manager.RightFrame! })
            {
                var chunk = frame.GameObject.GetComponentInChildren<Chunk>();
                // An offer may leave a frame without a chunk, and such a frame has nothing to
                // compare.
                if (chunk == null)
                {
                    continue;
                }

                foreach (var r in chunk.GameObject.GetComponentsInChildren<SpriteRenderer>())
                {
                    seen++;
                    Assert.True(r.SortKey > frameKeys.Max(), $"'{r.GameObject.Name}' of {chunk.GameObject.Name} under a frame");
                    Assert.True(r.SortKey < claspKeys.Min(), $"'{r.GameObject.Name}' of {chunk.GameObject.Name} over a clasp");
                }
            }
        }

        // Keeps the loop from passing on nearly empty offers: 20 offers must bring more than 100
        // sprites, over five each on average.
        Assert.True(seen > 100, $"only {seen} sprites offered");
    }

    private static (GameManager Manager, FrameJoins Joins) Band()
    {
        var game = new GameFixture();
        game.Host.Start("1");
        game.Loop.RunFrames(2);
        var manager = game.Engine.FindObjectOfType<GameManager>()!;
        // Hidden here so that the test's own ShowChunkChoices makes the offer it looks at.
        manager.HideChunkChoices();
        return (manager, game.Engine.FindObjectOfType<FrameJoins>()!);
    }

    private static IEnumerable<SpriteRenderer> FrameRenderers(GameManager manager) =>
        new[] { manager.LeftFrame!, manager.CenterFrame!, manager.RightFrame! }
            .SelectMany(f => f.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            .Where(r => r.GetComponentInParent<Chunk>() == null);

    /// <summary>The border pieces of one side of a frame: those standing in that side's outer quarter.</summary>
    private static IEnumerable<SpriteRenderer> Sides(Transform frame, bool right)
    {
        float middle = frame.TransformPoint(ChoicePreview.BoxCentre).X;
        // Half of the box's half-width in world units. With a half-width of 2 and a scale of 1 the
        // box reaches 2 from the middle, and a right-hand piece must lie wholly beyond 1.
        float quarter = ChoicePreview.BoxHalfSize.X * frame.LossyScale.X / 2f;
        return AllRenderers(frame.GameObject)
            .Where(r => r.Sprite!.Name.StartsWith("frames/frame/edge_v") || r.Sprite.Name.StartsWith("frames/frame/corner"))
            .Where(r => right ? WorldBox(r).Min.X > middle + quarter : WorldBox(r).Max.X < middle - quarter);
    }

    private static IEnumerable<SpriteRenderer> AllRenderers(GameObject frame) =>
        frame.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);

    /// <summary>
    /// The side scales both axes at once: -1 gives the bottom left corner and 1 the top right.
    /// </summary>
    private static Vector2 BoxCorner(Transform frame, float side) =>
        frame.TransformPoint(ChoicePreview.BoxCentre + side * ChoicePreview.BoxHalfSize);

    private static (Vector2 Min, Vector2 Max) WorldBox(SpriteRenderer r)
    {
        // A tiled width of 0 means the sprite is drawn at its own size.
        var size = r.TiledSize.X > 0f ? r.TiledSize : r.Sprite!.WorldSize;
        var min = -r.Sprite!.Pivot * size;
        var a = r.Transform.TransformPoint(min);
        var b = r.Transform.TransformPoint(min + size);
        // A mirrored transform swaps the two corners, so the smaller and larger coordinates are
        // sorted out again here.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static readonly NearComparer Near = new();

    private sealed class NearComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// surely gives that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

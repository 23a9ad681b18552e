/*
 * Checks the triangle fan that a radial fill builds in the unit square, by writing its outline as
 * text and comparing it with the expected path.
 */
using System.Numerics;
using Veddo.Engine.UI;

namespace Veddo.Engine.Tests.UI;

public class RadialFillTests
{
    /// <summary>
    /// A quarter clockwise from the top passes the corner 1,1 and ends at 1,0.5. An eighth from the
    /// right ends exactly on a corner, which must appear once. A full turn repeats its starting
    /// point to close the outline.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, 0.25f, true, "0.5,1 1,1 1,0.5")]
    [InlineData(FillOrigin.Top, 0.25f, false, "0.5,1 0,1 0,0.5")]
    [InlineData(FillOrigin.Bottom, 0.5f, true, "0.5,0 0,0 0,1 0.5,1")]
    [InlineData(FillOrigin.Right, 0.125f, true, "1,0.5 1,0")]
    [InlineData(FillOrigin.Left, 1f, true, "0,0.5 0,1 1,1 1,0 0,0 0,0.5")]
    [InlineData(FillOrigin.Top, 0f, true, "")]
    public void The_fan_runs_from_the_origin_across_the_corners_it_sweeps(FillOrigin origin, float amount, bool clockwise, string expected)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        int count = RadialFill.Build(origin, amount, clockwise, points);

        var outline = new List<string>();
        // Starts at 1 because point 0 is the centre of the fan, which is checked separately below.
        for (int i = 1; i < count; i++)
        {
            outline.Add($"{MathF.Round(points[i].X, 3)},{MathF.Round(points[i].Y, 3)}");
        }

        Assert.Equal(expected, string.Join(" ", outline));
        if (count > 0)
        {
            Assert.Equal(new Vector2(0.5f), points[0]);
        }
    }
}

/*
 * Checks when tiled areas and tile layouts get a cached picture and when they lose it. Each frame
 * starts with BeginFrame, then Find either returns a finished picture or null; a picture still to
 * be drawn waits in Pending until its Ready flag is set. No drawing happens here, so the tests
 * pass null for the graphics objects and set the flag themselves.
 */
using System.Numerics;
using Veddo.Desktop.Graphics;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Desktop.Tests.Graphics;

public class TiledBakesTests
{
    /// <summary>
    /// The same renderer goes into every Find call, so only the key tells one area position from
    /// another.
    /// </summary>
    private readonly SpriteRenderer renderer = new GameObject("frame back").AddComponent<SpriteRenderer>();

    /// <summary>
    /// Where the area's corner lies in each frame, and what is drawn: "t" its tiles, "T" its tiles with a picture
    /// made after the frame, "p" the picture.
    /// </summary>
    [Theory]
    [InlineData("held still", "0 0 0 0", "tTpp")]
    [InlineData("scrolling", "0 1 2 3 4", "ttttt")]
    [InlineData("moved once after its picture was made", "0 0 0 5 5 5", "tTptTp")]
    [InlineData("back where its picture was made", "0 0 3 0", "tTtp")]
    public void An_area_gets_a_picture_once_it_held_still_for_a_frame_and_loses_it_when_it_moves(string what, string corners, string drawn)
    {
        var bakes = new TiledBakes(null!);
        var seen = new System.Text.StringBuilder();
        foreach (string corner in corners.Split(' '))
        {
            bakes.BeginFrame();
            var picture = bakes.Find(renderer, Key(int.Parse(corner)), null!, Matrix3x2.Identity, Vector2.One, default);
            // The letter is taken before Ready is set below, so a picture shows as "p" in the next
            // frame at the earliest. A "t" after a "T" or "p" also shows that Pending does not
            // carry over between frames.
            seen.Append(picture is not null ? 'p' : bakes.Pending.Count > 0 ? 'T' : 't');
            for (int i = 0; i < bakes.Pending.Count; i++)
            {
                // What drawing the picture leaves behind.
                bakes.Pending[i].Ready = true;
            }
        }

        Assert.True(drawn == seen.ToString(), $"{what}: {seen}");
    }

    [Fact]
    public void An_area_not_drawn_for_a_while_gives_its_picture_back()
    {
        var bakes = new TiledBakes(null!);
        bakes.BeginFrame();
        bakes.Find(renderer, Key(0), null!, Matrix3x2.Identity, Vector2.One, default);
        // The area counts from its first Find, before any picture is made for it.
        Assert.Equal(1, bakes.Count);

        for (int frame = 0; frame < TiledBakes.KeepFrames * 2; frame++)
        {
            bakes.BeginFrame();
        }

        Assert.Equal(0, bakes.Count);
    }

    [Fact]
    public void A_tile_layout_is_asked_for_once_and_given_back_when_no_area_draws_it_for_a_while()
    {
        var layouts = new TilePictures(null!);
        var layout = new TilePictures.Layout(null!, new Microsoft.Xna.Framework.Rectangle(0, 0, 8, 8), 30, 20, 8, 3);
        layouts.BeginFrame();

        Assert.Null(layouts.Find(layout));
        Assert.Null(layouts.Find(layout));
        Assert.Equal(1, layouts.Count);
        // The first 29 columns and 19 rows are full 8-pixel tiles; the last column is 8 wide and
        // the last row 3 tall, giving 240 by 155.
        Assert.Equal((29 * 8) + 8, layout.Width);
        Assert.Equal((19 * 8) + 3, layout.Height);

        for (int frame = 0; frame < TiledBakes.KeepFrames * 2; frame++)
        {
            layouts.BeginFrame();
        }

        Assert.Equal(0, layouts.Count);
    }

    /// <summary>
    /// Everything but the corner is fixed, so two keys differ exactly when their corners do.
    /// </summary>
    private static BakeKey Key(int corner) =>
        new(null, 0, new Vector2(30f, 30f), new Vector4(1f, 0f, 0f, 1f), false, false, 6.4f, corner, 0);
}

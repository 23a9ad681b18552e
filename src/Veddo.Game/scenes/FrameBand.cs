/*
 * Builds the frame band under a rig object and hands its parts to the GameManager and to a
 * FrameJoins component. Build makes the panel first, then the three frames from left to right,
 * then the two joiners. Each Frame call appends to the shared rune, back square and side lists, so
 * the order of those calls fixes the array indices that the manager and FrameJoins receive. Joins
 * are wired last because they read what the earlier calls collected. Tiles and Picture create the
 * sprites, and placement inside a frame comes from ChoicePreview's box.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Game.Content;
using Veddo.Game.Core;

namespace Veddo.Game.Scenes;

/// <summary>
/// The band of three choice frames along the bottom of the view: the stone panel, the frame anchors
/// the path builder fills (each drawn as one block above the panel), their borders, back squares,
/// runes and the joiners shown when a chunk spans two frames.
/// </summary>
public sealed class FrameBand
{
    // In a frame anchor's space (chunk units before the frame scale).
    private static readonly Vector2 BoxCentre = ChoicePreview.BoxCentre;
    private static readonly Vector2 BoxHalfSize = ChoicePreview.BoxHalfSize;

    // The clasps of joined frames lie over everything, the pieces shown in them too.
    private const int ClaspSortingOrder = 10;

    private readonly GameContent content;
    /// <summary>
    /// Two per frame, left before right, so frame i owns entries 2i and 2i + 1.
    /// </summary>
    private readonly List<SpriteRenderer> runes = new();
    /// <summary>
    /// One per frame, at the frame's own index, which FrameJoins relies on when it stretches or
    /// disables them.
    /// </summary>
    private readonly List<SpriteRenderer> backSquares = new();

    // Each frame's border pieces on its left and on its right side, hidden where a join meets them.
    private readonly Dictionary<Transform, (List<SpriteRenderer> Left, List<SpriteRenderer> Right)> sides = new();

    public FrameBand(GameContent content) => this.content = content;

    /// <summary>
    /// The lists grow with each call and are not cleared, so one instance serves one rig: a second
    /// call would hand over twelve runes in place of six.
    /// </summary>
    public void Build(GameObject rig, GameManager manager)
    {
        BuildPanel(rig);
        var frames = rig.CreateChild("Frames");
        frames.Transform.LocalPosition = new Vector3(SceneLayout.FramesOffsetX, SceneLayout.FramesOffsetY, 0f);
        manager.LeftFrame = Frame(frames, "LeftFrame");
        manager.CenterFrame = Frame(frames, "CenterFrame");
        manager.RightFrame = Frame(frames, "RightFrame");
        manager.LeftJoiner = Joiner(frames, "LeftJoiner");
        manager.RightJoiner = Joiner(frames, "RightJoiner");
        manager.Runes = runes.ToArray();
        manager.BackSquares = backSquares.ToArray();

        // Needs the frames and joiners above to exist. FrameJoins shares the manager's back square
        // array and reads each joiner's active state to tell whether its pair is joined.
        var joins = frames.AddComponent<FrameJoins>();
        joins.Frames = [manager.LeftFrame, manager.CenterFrame, manager.RightFrame];
        joins.BackSquares = manager.BackSquares;
        joins.Joiners = [manager.LeftJoiner, manager.RightJoiner];
        // Entry j pairs the right side of frame j with the left side of frame j + 1. Each side
        // holds one edge and two corners, so a join hides six renderers.
        joins.InnerSides =
        [
            [.. sides[manager.LeftFrame].Right, .. sides[manager.CenterFrame].Left],
            [.. sides[manager.CenterFrame].Right, .. sides[manager.RightFrame].Left],
        ];
        manager.RuneVariants = ToArray(content.Atlas.Frames("frames/rune"));
    }

    private void BuildPanel(GameObject rig)
    {
        // Both heights are in the rig's space: the tap line is a world height, so the rig's own
        // height is taken off it, and the panel then ends where taps begin to count as above it.
        float bottom = -SceneLayout.CameraHalfHeight;
        float top = SceneLayout.TapLineY - SceneLayout.CameraRigY;
        const float width = 140f;
        var panel = rig.CreateChild("FramePanel");
        // The panel object sits at the lower left corner, half the width left of the rig's centre,
        // so its tiles can start at zero. The top strip starts where the panel ends and rises 1.25
        // above it.
        panel.Transform.LocalPosition = new Vector3(-width / 2f, bottom, 0f);
        Tiles(panel, "frames/panel", Vector2.Zero, new Vector2(width, top - bottom), SortingLayers.Frames, -20);
        Tiles(panel, "frames/panel/top", new Vector2(0f, top - bottom), new Vector2(width, 1.25f), SortingLayers.Frames, -19);
    }

    private Transform Frame(GameObject frames, string name)
    {
        var anchor = Anchor(frames, name);
        // Lower left corner of the box; every piece below is placed from it.
        var min = BoxCentre - BoxHalfSize;
        var size = BoxHalfSize * 2f;
        backSquares.Add(Tiles(anchor, "frames/backsquare", min, size, SortingLayers.Sky, 0));

        var left = new List<SpriteRenderer>();
        var right = new List<SpriteRenderer>();
        sides[anchor.Transform] = (left, right);
        // Only the thickness of each edge sprite is used, h.Y and v.X; the length comes from the
        // box.
        var h = content.Sprite("frames/frame/edge_h").WorldSize;
        var v = content.Sprite("frames/frame/edge_v").WorldSize;
        // The top edge starts its own thickness below the box's top, so the border stays inside
        // the box. The horizontal edges go into neither side list and therefore stay visible
        // across a join.
        Tiles(anchor, "frames/frame/edge_h", new Vector2(min.X, min.Y + size.Y - h.Y), new Vector2(size.X, h.Y), SortingLayers.Frames, 1);
        Tiles(anchor, "frames/frame/edge_h", min, new Vector2(size.X, h.Y), SortingLayers.Frames, 1).FlipY = true;
        left.Add(Tiles(anchor, "frames/frame/edge_v", min, new Vector2(v.X, size.Y), SortingLayers.Frames, 1));
        var rightEdge = Tiles(anchor, "frames/frame/edge_v", new Vector2(min.X + size.X - v.X, min.Y), new Vector2(v.X, size.Y), SortingLayers.Frames, 1);
        rightEdge.FlipX = true;
        right.Add(rightEdge);
        var corner = content.Sprite("frames/frame/corner").WorldSize;
        // Counts upper left, upper right, lower left, lower right: i = 3 is odd and at least 2, so
        // it is flipped both ways. Corners join the side lists with their vertical edge, or they
        // would remain in the middle of a joined frame.
        for (int i = 0; i < 4; i++)
        {
            bool onRight = i % 2 == 1;
            bool lower = i >= 2;
            var at = new Vector2(onRight ? min.X + size.X - corner.X : min.X, lower ? min.Y : min.Y + size.Y - corner.Y);
            var piece = Tiles(anchor, "frames/frame/corner", at, corner, SortingLayers.Frames, 2);
            piece.FlipX = onRight;
            piece.FlipY = lower;
            (onRight ? right : left).Add(piece);
        }

        // Left rune first, which sets the order in the runes list.
        foreach (float x in new[] { min.X + 4f, min.X + size.X - 4f })
        {
            var rune = Picture(anchor, "frames/rune/0", new Vector2(x, min.Y + size.Y - 0.5f), SortingLayers.Frames, 3);
            runes.Add(rune);
        }

        return anchor.Transform;
    }

    /// <summary>Clasps over the seams of two frames joined into one; <see cref="FrameJoins"/> does the rest.</summary>
    private Transform Joiner(GameObject frames, string name)
    {
        var anchor = frames.CreateChild(name);
        anchor.Transform.LocalScale = new Vector3(SceneLayout.FrameScale, SceneLayout.FrameScale, 1f);
        var clasps = anchor.CreateChild("Clasps");
        clasps.AddComponent<SortingGroup>().SortingOrder = ClaspSortingOrder;
        Picture(clasps, "frames/joiner", new Vector2(BoxCentre.X, BoxCentre.Y + BoxHalfSize.Y - 0.6f), SortingLayers.Frames, 4);
        Picture(clasps, "frames/joiner", new Vector2(BoxCentre.X, BoxCentre.Y - BoxHalfSize.Y + 0.6f), SortingLayers.Frames, 4).FlipY = true;
        // Starts hidden, which FrameJoins reads as not joined.
        anchor.SetActive(false);
        return anchor.Transform;
    }

    /// <summary>
    /// Shares its scale with the joiners, so the same box coordinates fit both.
    /// </summary>
    private static GameObject Anchor(GameObject frames, string name)
    {
        var anchor = frames.CreateChild(name);
        anchor.Transform.LocalScale = new Vector3(SceneLayout.FrameScale, SceneLayout.FrameScale, 1f);
        anchor.AddComponent<SortingGroup>();
        return anchor;
    }

    private SpriteRenderer Tiles(GameObject parent, string sprite, Vector2 min, Vector2 size, int layer, int order)
    {
        var renderer = Picture(parent, sprite, Vector2.Zero, layer, order);
        renderer.TiledSize = size;
        // A sprite is positioned by its pivot, so the pivot's share of the size is added to the
        // wanted lower left corner: min (1, 1), size (4, 2) and pivot (0.5, 0.5) give (3, 2).
        // Picture has just set the sprite.
        renderer.Transform.LocalPosition = new Vector3(min + size * renderer.Sprite!.Pivot, 0f);
        return renderer;
    }

    private SpriteRenderer Picture(GameObject parent, string sprite, Vector2 at, int layer, int order)
    {
        var obj = parent.CreateChild(sprite);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = content.Sprite(sprite);
        renderer.SortingLayer = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// Copies the list into an array of the same order; an empty list gives an empty array.
    /// </summary>
    private static Sprite[] ToArray(IReadOnlyList<Sprite> sprites)
    {
        var array = new Sprite[sprites.Count];
        for (int i = 0; i < array.Length; i++)
        {
            array[i] = sprites[i];
        }

        return array;
    }
}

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

    // Joined frames: the gap fill covers the two borders between them, up to this far each side
    // of the middle, under the piece; the clasps lie over everything.
    private const float GapHalfWidth = 2.5f;
    private const int GapSortingOrder = 1;
    private const int ClaspSortingOrder = 10;

    private readonly GameContent content;
    private readonly List<SpriteRenderer> runes = new();
    private readonly List<SpriteRenderer> backSquares = new();

    public FrameBand(GameContent content) => this.content = content;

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
        manager.RuneVariants = ToArray(content.Atlas.Frames("frames/rune"));
    }

    private void BuildPanel(GameObject rig)
    {
        float bottom = -SceneLayout.CameraHalfHeight;
        float top = SceneLayout.TapLineY - SceneLayout.CameraRigY;
        const float width = 140f;
        var panel = rig.CreateChild("FramePanel");
        panel.Transform.LocalPosition = new Vector3(-width / 2f, bottom, 0f);
        Tiles(panel, "frames/panel", Vector2.Zero, new Vector2(width, top - bottom), SortingLayers.Frames, -20);
        Tiles(panel, "frames/panel/top", new Vector2(0f, top - bottom), new Vector2(width, 1.25f), SortingLayers.Frames, -19);
    }

    private Transform Frame(GameObject frames, string name)
    {
        var anchor = Anchor(frames, name);
        var min = BoxCentre - BoxHalfSize;
        var size = BoxHalfSize * 2f;
        backSquares.Add(Tiles(anchor, "frames/backsquare", min, size, SortingLayers.Sky, 0));

        var h = content.Sprite("frames/frame/edge_h").WorldSize;
        var v = content.Sprite("frames/frame/edge_v").WorldSize;
        Tiles(anchor, "frames/frame/edge_h", new Vector2(min.X, min.Y + size.Y - h.Y), new Vector2(size.X, h.Y), SortingLayers.Frames, 1);
        Tiles(anchor, "frames/frame/edge_h", min, new Vector2(size.X, h.Y), SortingLayers.Frames, 1).FlipY = true;
        Tiles(anchor, "frames/frame/edge_v", min, new Vector2(v.X, size.Y), SortingLayers.Frames, 1);
        Tiles(anchor, "frames/frame/edge_v", new Vector2(min.X + size.X - v.X, min.Y), new Vector2(v.X, size.Y), SortingLayers.Frames, 1).FlipX = true;
        var corner = content.Sprite("frames/frame/corner").WorldSize;
        for (int i = 0; i < 4; i++)
        {
            bool right = i % 2 == 1;
            bool lower = i >= 2;
            var at = new Vector2(right ? min.X + size.X - corner.X : min.X, lower ? min.Y : min.Y + size.Y - corner.Y);
            var piece = Tiles(anchor, "frames/frame/corner", at, corner, SortingLayers.Frames, 2);
            piece.FlipX = right;
            piece.FlipY = lower;
        }

        foreach (float x in new[] { min.X + 4f, min.X + size.X - 4f })
        {
            var rune = Picture(anchor, "frames/rune/0", new Vector2(x, min.Y + size.Y - 0.5f), SortingLayers.Frames, 3);
            runes.Add(rune);
        }

        return anchor.Transform;
    }

    /// <summary>What joins two frames into one: the borders between them covered, clasps over the seams.</summary>
    private Transform Joiner(GameObject frames, string name)
    {
        var anchor = frames.CreateChild(name);
        anchor.Transform.LocalScale = new Vector3(SceneLayout.FrameScale, SceneLayout.FrameScale, 1f);

        var gap = anchor.CreateChild("Gap");
        gap.AddComponent<SortingGroup>().SortingOrder = GapSortingOrder;
        float edge = content.Sprite("frames/frame/edge_h").WorldSize.Y;
        var gapMin = new Vector2(BoxCentre.X - GapHalfWidth, BoxCentre.Y - BoxHalfSize.Y + edge);
        var gapSize = new Vector2(2f * GapHalfWidth, 2f * (BoxHalfSize.Y - edge));

        // The stone first: the back square is see-through and the borders would show through it.
        Tiles(gap, "frames/panel", gapMin, gapSize, SortingLayers.Sky, -1);
        Tiles(gap, "frames/backsquare", gapMin, gapSize, SortingLayers.Sky, 0);

        var clasps = anchor.CreateChild("Clasps");
        clasps.AddComponent<SortingGroup>().SortingOrder = ClaspSortingOrder;
        Picture(clasps, "frames/joiner", new Vector2(BoxCentre.X, BoxCentre.Y + BoxHalfSize.Y - 0.6f), SortingLayers.Frames, 4);
        Picture(clasps, "frames/joiner", new Vector2(BoxCentre.X, BoxCentre.Y - BoxHalfSize.Y + 0.6f), SortingLayers.Frames, 4).FlipY = true;
        anchor.SetActive(false);
        return anchor.Transform;
    }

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

using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Game.Core;

namespace Veddo.Game.Scenes;

/// <summary>
/// Makes frames joined for one wide piece read as one frame: the borders where they meet are hidden,
/// and the first frame's dark back square reaches over all of them while the others' stay off, so no
/// seam of doubled or missing shade runs through the piece. A joiner is shown for each pair joined.
/// </summary>
public sealed class FrameJoins : Component
{
    /// <summary>Left to right.</summary>
    public Transform[] Frames = Array.Empty<Transform>();

    /// <summary>Their back squares, shown while an offer is.</summary>
    public SpriteRenderer[] BackSquares = Array.Empty<SpriteRenderer>();

    /// <summary>One less than the frames: the joiner between each frame and the next.</summary>
    public Transform[] Joiners = Array.Empty<Transform>();

    /// <summary>For each joiner, the borders and corners of both its frames on the sides that meet.</summary>
    public SpriteRenderer[][] InnerSides = Array.Empty<SpriteRenderer[]>();

    // Drawn every frame from the joiners' state, after the path builder has shown or hidden them.
    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        int pairs = Math.Min(Joiners.Length, Math.Min(InnerSides.Length, Frames.Length - 1));
        for (int j = 0; j < pairs; j++)
        {
            bool joined = Joiners[j].GameObject.ActiveInHierarchy;
            foreach (var side in InnerSides[j])
            {
                side.Enabled = !joined;
            }
        }

        int count = Math.Min(Frames.Length, BackSquares.Length);
        for (int first = 0; first < count;)
        {
            int last = first;
            while (last < pairs && last + 1 < count && Joiners[last].GameObject.ActiveInHierarchy)
            {
                last++;
            }

            Span(first, last);
            for (int k = first + 1; k <= last; k++)
            {
                BackSquares[k].Enabled = false;
            }

            first = last + 1;
        }
    }

    /// <summary>The first frame's back square over the boxes of frames first to last, in its own space.</summary>
    private void Span(int first, int last)
    {
        var square = BackSquares[first];
        var min = ChoicePreview.BoxCentre - ChoicePreview.BoxHalfSize;
        var max = Frames[first].InverseTransformPoint(Frames[last].TransformPoint(ChoicePreview.BoxCentre + ChoicePreview.BoxHalfSize));
        var size = max - min;
        square.TiledSize = size;
        square.Transform.LocalPosition = new Vector3(min + size * square.Sprite!.Pivot, 0f);
    }
}

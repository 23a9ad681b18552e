using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Templates;

namespace Veddo.Engine.Rendering;

/// <summary>
/// Draws every sprite below it as one block at its own sorting layer and order, keeping their
/// order among themselves: a chunk shown in a choice frame sits above the frame panel as a whole.
/// A group that clips cuts its sprites to a rectangle of its own space, so a piece shown in a
/// frame never spills over the frame's border.
/// </summary>
public sealed class SortingGroup : Component
{
    [NamedBy(typeof(SortingLayers))]
    public int SortingLayer = SortingLayers.Frames;
    public int SortingOrder;

    public bool Clip;

    /// <summary>The clipping rectangle's corners in the group object's space.</summary>
    public Vector2 ClipMin;

    public Vector2 ClipMax;
}

using Veddo.Engine.Core;
using Veddo.Engine.Templates;

namespace Veddo.Engine.Rendering;

/// <summary>
/// Draws every sprite below it as one block at its own sorting layer and order, keeping their
/// order among themselves: a chunk shown in a choice frame sits above the frame panel as a whole.
/// </summary>
public sealed class SortingGroup : Component
{
    [NamedBy(typeof(SortingLayers))]
    public int SortingLayer = SortingLayers.Frames;
    public int SortingOrder;
}

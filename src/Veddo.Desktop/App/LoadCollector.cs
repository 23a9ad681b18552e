using System.Runtime;

namespace Veddo.Desktop.App;

/// <summary>
/// Collects the garbage once the first frame is shown and after each scene change, where a short pause hides in
/// the load. What start-up and a finished run leave behind is given back there, rather than piling up in the older
/// generations until the collector gets round to them, so the heap stays flat over a long session.
/// </summary>
public sealed class LoadCollector
{
    private object? seen;

    /// <summary>Called after each frame with the scene that frame showed; true when it collected.</summary>
    public bool AfterFrame(object activeScene)
    {
        if (ReferenceEquals(activeScene, seen))
        {
            return false;
        }

        seen = activeScene;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
        return true;
    }
}

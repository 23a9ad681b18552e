namespace Veddo.Engine.Rendering;

/// <summary>
/// Frames the game asks to keep as pictures: each request names the PNG file the next drawn frame
/// goes to. The host with a window writes them after drawing; without one nothing is drawn or kept.
/// </summary>
public sealed class FrameGrabs
{
    private readonly Queue<string> pending = new();

    public int Pending => pending.Count;

    /// <summary>Keeps the frame drawn next as a PNG at <paramref name="path"/>.</summary>
    public void Request(string path) => pending.Enqueue(path);

    /// <summary>The host's side: the next file to write the frame just drawn to.</summary>
    public bool TryTake(out string path) => pending.TryDequeue(out path!);
}

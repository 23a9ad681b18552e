using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Veddo.Engine.Services;

namespace Veddo.Desktop.Window;

/// <summary>
/// Writes every N-th drawn frame as a numbered PNG (000001.png, 000002.png...). A folder that cannot be
/// written ends capturing with one warning; the game goes on.
/// </summary>
public sealed class FrameCapture
{
    private readonly string folder;
    private readonly int every;
    private readonly Log log;
    private long nextFrame;
    private bool failed;

    public FrameCapture(string folder, int every, Log log)
    {
        this.folder = Path.GetFullPath(folder);
        this.every = Math.Max(1, every);
        this.log = log;
        nextFrame = this.every;
    }

    public int Written { get; private set; }

    /// <summary>Whether the frame with this 1-based number is to be captured; a skipped draw is made up by the next one.</summary>
    public bool IsDue(long frame) => !failed && frame >= nextFrame;

    public void Save(RenderTarget2D picture, long frame)
    {
        nextFrame = (frame / every + 1) * every;
        string path = Path.Combine(folder, (Written + 1).ToString("000000", CultureInfo.InvariantCulture) + ".png");
        try
        {
            Directory.CreateDirectory(folder);
            using var file = File.Create(path);
            picture.SaveAsPng(file, picture.Width, picture.Height);
            Written++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Warning($"Cannot write captured frames to {folder}: {e.Message}");
        }
    }
}

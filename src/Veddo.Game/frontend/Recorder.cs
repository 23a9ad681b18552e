using System.Globalization;
using Veddo.Engine.Core;

namespace Veddo.Game.Frontend;

/// <summary>
/// A capture tool on a camera: the first <see cref="FramesCount"/> frames it draws are kept as
/// "capture/1.png", "capture/2.png"... in the data folder. Without a data folder, or without a
/// window that draws, it says so once and keeps nothing.
/// </summary>
public sealed class Recorder : Component
{
    public const string FolderName = "capture";

    public int FramesCount = 30;

    private int index = 1;

    /// <summary>The number of the next file.</summary>
    public int Index => index;

    public static string PathOf(string dataFolder, int index) =>
        Path.Combine(dataFolder, FolderName, index.ToString(CultureInfo.InvariantCulture) + ".png");

    protected override void Start()
    {
        if (Engine.DataFolder == null || !Engine.Window.Available)
        {
            Engine.Log.Warning(Engine.DataFolder == null
                ? "The recorder keeps no frames: the game has no data folder"
                : "The recorder keeps no frames: nothing is drawn without a window");
            Enabled = false;
        }
    }

    // Asked after the frame's logic, so the frame drawn next is the one kept.
    protected override void LateUpdate()
    {
        if (index > FramesCount || Engine.DataFolder == null)
        {
            return;
        }

        Engine.FrameGrabs.Request(PathOf(Engine.DataFolder, index));
        index++;
    }
}

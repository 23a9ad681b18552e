namespace Veddo.Engine.Core;

/// <summary>
/// Fullscreen or windowed, where the host has a window to change: the game asks, the host switches
/// between frames and reports the mode it is in (also after its own keys switched it).
/// </summary>
public sealed class WindowMode
{
    private bool? requested;

    /// <summary>Whether the host has a window whose mode can change; false headless.</summary>
    public bool Available { get; set; }

    public bool IsFullscreen { get; set; }

    /// <summary>Asks for fullscreen or a window; the host applies it before the next frame.</summary>
    public void Request(bool fullscreen) => requested = fullscreen;

    /// <summary>The host's side: the mode asked for since it last looked, if any.</summary>
    public bool? TakeRequest()
    {
        var request = requested;
        requested = null;
        return request;
    }
}

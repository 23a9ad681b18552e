namespace Veddo.Engine.Core;

/// <summary>What the game asks of the application around it: leaving, and the window's mode.</summary>
public sealed partial class GameEngine
{
    /// <summary>Frames to keep as pictures, written by a host that draws.</summary>
    public Rendering.FrameGrabs FrameGrabs { get; } = new();

    /// <summary>Fullscreen or windowed, where the host has a window.</summary>
    public WindowMode Window { get; } = new();

    /// <summary>Set once the game has asked to quit; the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run as its last frame would: profile, analytics and report written.</summary>
    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            Log.Info("The game asked to quit");
        }
    }
}

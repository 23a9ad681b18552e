namespace Veddo.Engine.Core;

/// <summary>Leaving the application: the game asks, the host ends the run after the frame it is in.</summary>
public sealed partial class GameEngine
{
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

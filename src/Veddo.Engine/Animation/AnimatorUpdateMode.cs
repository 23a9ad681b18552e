namespace Veddo.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still while the game is frozen.</summary>
    Normal,

    /// <summary>Real time: for interface that must move while the game is frozen.</summary>
    UnscaledTime,
}

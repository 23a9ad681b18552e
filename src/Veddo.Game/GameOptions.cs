namespace Veddo.Game;

/// <summary>How the app runs the game: chosen by the launcher, never by the game's own logic.</summary>
public sealed record GameOptions
{
    /// <summary>A simple player taps offered chunks and restarts after a game over.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Rewarded videos play out by script, finished at once, instead of showing the sponsor card: for runs without a window.</summary>
    public bool ScriptedRewardedVideo { get; init; }

    /// <summary>When set, the first scene's camera keeps its first this many frames in the data folder.</summary>
    public int? RecorderFrames { get; init; }
}

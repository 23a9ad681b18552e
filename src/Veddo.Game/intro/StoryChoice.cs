namespace Veddo.Game.Intro;

/// <summary>
/// The choices the story offers: three where only the glowing frame can be taken, then one the
/// player makes freely.
/// </summary>
public enum StoryChoice
{
    /// <summary>Only the left frame counts.</summary>
    Left,

    /// <summary>Only the centre frame counts.</summary>
    Centre,

    /// <summary>Any frame of the lower half counts.</summary>
    Free,
}

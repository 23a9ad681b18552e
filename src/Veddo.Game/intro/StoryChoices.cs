namespace Veddo.Game.Intro;

/// <summary>Which tap takes which frame in each of the story's offers, in viewport units (0 to 1 from the bottom left).</summary>
public static class StoryChoices
{
    private const float Third = 1f / 3f;
    private const float TwoThirds = 2f / 3f;
    private const float TapLine = 0.5f;

    /// <summary>The frame (0 left, 1 centre, 2 right) a tap at (x, y) takes, or -1 when the tap does not count.</summary>
    public static int FrameTaken(StoryChoice choice, float x, float y) => choice switch
    {
        StoryChoice.Left => x >= 0f && x <= Third && y <= TapLine ? 0 : -1,
        StoryChoice.Centre => x >= Third && x <= TwoThirds && y <= TapLine ? 1 : -1,
        StoryChoice.Free => y >= 0f && y <= TapLine ? (x < Third ? 0 : x < TwoThirds ? 1 : 2) : -1,
        _ => throw new ArgumentOutOfRangeException(nameof(choice), choice, null),
    };

    /// <summary>The frame that glows for a choice, or -1 for the free one.</summary>
    public static int GlowingFrame(StoryChoice choice) => choice switch
    {
        StoryChoice.Left => 0,
        StoryChoice.Centre => 1,
        StoryChoice.Free => -1,
        _ => throw new ArgumentOutOfRangeException(nameof(choice), choice, null),
    };
}

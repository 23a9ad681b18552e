/*
 * Checks which of three frames, numbered 0 to 2 from the left, a tap at a viewport point takes,
 * with -1 for none.
 */
using Veddo.Game.Intro;

namespace Veddo.Game.Tests.Intro;

public class StoryChoicesTests
{
    /// <summary>
    /// Rows sit close to the borders: x splits at one and two thirds, and y counts up to and
    /// including 0.5. The free offer accepts any third, but still not a point outside the viewport.
    /// </summary>
    [Theory]
    [InlineData(StoryChoice.Left, 0.2f, 0.3f, 0)]
    [InlineData(StoryChoice.Left, 0f, 0f, 0)]
    [InlineData(StoryChoice.Left, 0.3333f, 0.5f, 0)]
    [InlineData(StoryChoice.Left, 0.5f, 0.3f, -1)]
    [InlineData(StoryChoice.Left, 0.9f, 0.3f, -1)]
    [InlineData(StoryChoice.Left, 0.2f, 0.51f, -1)]
    [InlineData(StoryChoice.Centre, 0.5f, 0.1f, 1)]
    [InlineData(StoryChoice.Centre, 0.34f, 0.5f, 1)]
    [InlineData(StoryChoice.Centre, 0.66f, 0.2f, 1)]
    [InlineData(StoryChoice.Centre, 0.32f, 0.2f, -1)]
    [InlineData(StoryChoice.Centre, 0.67f, 0.2f, -1)]
    [InlineData(StoryChoice.Centre, 0.5f, 0.55f, -1)]
    [InlineData(StoryChoice.Free, 0.9f, 0.1f, 2)]
    [InlineData(StoryChoice.Free, 0.1f, 0.5f, 0)]
    [InlineData(StoryChoice.Free, 0.5f, 0f, 1)]
    [InlineData(StoryChoice.Free, 0.5f, 0.51f, -1)]
    [InlineData(StoryChoice.Free, -1f, -1f, -1)]
    public void A_tap_takes_the_glowing_frame_only_or_in_the_free_offer_the_third_it_lands_in(StoryChoice choice, float x, float y, int frame) =>
        Assert.Equal(frame, StoryChoices.FrameTaken(choice, x, y));

    [Fact]
    public void An_unknown_choice_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StoryChoices.FrameTaken((StoryChoice)7, 0.5f, 0.2f));
}

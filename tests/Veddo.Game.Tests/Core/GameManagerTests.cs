/*
 * Checks how the path is offered, chosen, laid and cleared away behind the view. Each test builds
 * its own PathFixture, then queues random draws and sets the pool, preferences or distance before
 * it runs a frame, because that frame makes the offer from them. A touch, a spell or a direct call
 * places a chunk, and later frames play its animation or remove old chunks. Results are read from
 * the manager, the scene objects and the recorded analytics.
 */
using System.Numerics;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Physics;
using Veddo.Engine.Rendering;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using static Veddo.Game.Tests.Core.PathFixture;

namespace Veddo.Game.Tests.Core;

/// <summary>
/// Template names stand for widths here: a, b and c take one frame, two takes two, three takes all.
/// An offer reads left, centre, right, with a dash for a frame that holds no choice of its own.
/// </summary>
public class GameManagerTests
{
    /// <summary>
    /// The first chunk is laid with its left end here. A chunk is 10 units long per unit of width,
    /// so a one-wide chunk moves the next position to x 45 and a two-wide one to 55.
    /// </summary>
    private static readonly Vector3 PathStart = new(35f, 15f, 0f);

    /// <summary>
    /// The tap's x picks a third of the view, and y may be 0.55 at most. In "two a" the left frame
    /// holds the wide chunk but it covers the centre too, so x 0.5 places it and 0.9 places a.
    /// </summary>
    [Theory]
    [InlineData("a b c", 0.1f, 0.3f, "a")]
    [InlineData("a b c", 0.5f, 0.3f, "b")]
    [InlineData("a b c", 0.9f, 0.3f, "c")]
    [InlineData("a b c", 0.5f, 0.55f, "b")]
    [InlineData("a b c", 0.5f, 0.56f, "-")]
    [InlineData("a b c", 0.1f, 0.95f, "-")]
    [InlineData("two a", 0.5f, 0.3f, "two")]
    [InlineData("two a", 0.1f, 0.3f, "two")]
    [InlineData("two a", 0.9f, 0.3f, "a")]
    [InlineData("a two", 0.9f, 0.3f, "two")]
    [InlineData("a two", 0.5f, 0.3f, "two")]
    [InlineData("a two", 0.1f, 0.3f, "a")]
    [InlineData("three", 0.1f, 0.3f, "three")]
    [InlineData("three", 0.5f, 0.3f, "three")]
    [InlineData("three", 0.9f, 0.05f, "three")]
    [InlineData("three", 0.9f, 0.56f, "-")]
    public void A_tap_in_the_lower_part_places_the_chunk_under_it_or_the_wide_one_reaching_there(string offer, float x, float y, string placed)
    {
        var fx = new PathFixture();
        fx.Random.QueueValues(Picks(offer));
        fx.Frames();
        Assert.Equal(offer, fx.Offer().Replace(" -", "", StringComparison.Ordinal));

        fx.Touch(x, y);

        Assert.Equal(placed, fx.Manager.SpawnedChunks.Count == 0 ? "-" : TemplateName(fx.Manager.SpawnedChunks[0]));
        Assert.Equal(placed != "-", !fx.Manager.ChunkChoicesShown);
    }

    [Fact]
    public void A_touch_over_an_interface_panel_places_nothing()
    {
        var fx = new PathFixture();
        var canvas = fx.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = fx.Scene.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent<UIImage>();
        fx.Frames();

        fx.Touch(0.5f, 0.3f);
        Assert.Empty(fx.Manager.SpawnedChunks);

        // The same touch with the panel inactive does place a chunk, which shows that the
        // stretched panel was what stopped it.
        panel.SetActive(false);
        fx.Touch(0.5f, 0.3f);
        Assert.Single(fx.Manager.SpawnedChunks);
    }

    /// <summary>
    /// A draw too wide for the frames left is dropped and drawn again. With two, three, two, b the
    /// first takes left and centre, the next two do not fit the last frame, and b fills it. A
    /// joiner is active when one choice spans the gap it stands in.
    /// </summary>
    [Theory]
    [InlineData(new[] { PickThree }, "three - -", true, true)]
    [InlineData(new[] { PickTwo, PickA }, "two - a", true, false)]
    [InlineData(new[] { PickTwo, PickThree, PickTwo, PickB }, "two - b", true, false)]
    [InlineData(new[] { PickA, PickTwo }, "a two -", false, true)]
    [InlineData(new[] { PickA, PickThree, PickTwo }, "a two -", false, true)]
    [InlineData(new[] { PickA, PickB, PickC }, "a b c", false, false)]
    [InlineData(new[] { PickC, PickB, PickThree, PickTwo, PickA }, "c b a", false, false)]
    public void An_offer_fills_the_frames_by_the_width_of_its_first_choice(float[] picks, string offer, bool leftJoiner, bool rightJoiner)
    {
        var fx = new PathFixture();
        fx.Random.QueueValues(picks);
        fx.Frames();

        var path = fx.Manager;
        Assert.True(path.ChunkChoicesShown);
        Assert.Equal(offer, fx.Offer());
        Assert.Equal(leftJoiner, path.LeftJoiner!.GameObject.ActiveSelf);
        Assert.Equal(rightJoiner, path.RightJoiner!.GameObject.ActiveSelf);
        Assert.All(path.BackSquares, square => Assert.True(square.Enabled));
        Assert.Equal(offer.Split(' ').Count(name => name != "-"), fx.Analytics.Named("chunkShown").Count);
    }

    /// <summary>
    /// framesTaken says how many frames the choice held in each frame covers; 0 marks a frame that
    /// is empty because a neighbour's choice covers it, as in 2, 0, 1 for two and a.
    /// </summary>
    [Theory]
    [InlineData(new[] { PickA, PickB, PickC }, new[] { 1, 1, 1 })]
    [InlineData(new[] { PickTwo, PickA }, new[] { 2, 0, 1 })]
    [InlineData(new[] { PickA, PickTwo }, new[] { 1, 2, 0 })]
    [InlineData(new[] { PickThree }, new[] { 3, 0, 0 })]
    public void Each_choice_is_centred_over_the_frames_it_takes_as_large_as_they_allow_and_cut_to_them(float[] picks, int[] framesTaken)
    {
        const float Eps = 1e-3f;
        var fx = new PathFixture();
        fx.Random.QueueValues(picks);
        fx.Frames();

        var path = fx.Manager;
        var frames = new[] { path.LeftFrame!, path.CenterFrame!, path.RightFrame! };
        // Frame positions are in their parent's units, but a chunk sits inside a scaled frame, so
        // the distance between centres is divided by that scale to match the chunk's own position.
        float spacing = (path.CenterFrame!.LocalPosition.X - path.LeftFrame!.LocalPosition.X) / path.LeftFrame.LocalScale.X;
        for (int i = 0; i < 3; i++)
        {
            var chunk = ChunkIn(frames[i]);
            if (framesTaken[i] == 0)
            {
                Assert.Null(chunk);
                continue;
            }

            // All in the frame anchor's space: the chunk's span, the part of it that matters, the inner box.
            var (min, max) = ChoicePreview.InnerBox(framesTaken[i], spacing);
            float scale = chunk!.Transform.LocalScale.X;
            var at = chunk.Transform.LocalPosition;
            float left = at.X;
            float right = at.X + chunk.Width * GameManager.ChunkWidth * scale;
            float bottom = at.Y + ChoicePreview.WindowBottom * scale;
            float top = at.Y + ChoicePreview.WindowTop * scale;
            Assert.Equal((min.X + max.X) / 2f, (left + right) / 2f, 3);
            Assert.Equal((min.Y + max.Y) / 2f, (bottom + top) / 2f, 3);
            Assert.True(left >= min.X - Eps && right <= max.X + Eps && bottom >= min.Y - Eps && top <= max.Y + Eps, $"frame {i}: {left}..{right} x {bottom}..{top}");
            // One scale serves both directions, so a chunk that fills the box's width or its
            // height cannot grow further without leaving the box.
            Assert.True(MathF.Abs(right - left - (max.X - min.X)) < Eps || MathF.Abs(top - bottom - (max.Y - min.Y)) < Eps, $"frame {i} could be larger");

            var group = chunk.GetComponent<SortingGroup>()!;
            Assert.True(group.Enabled);
            Assert.True(group.Clip);
            // The clip corners are in the chunk's own units, so they are scaled and moved by its
            // position before being compared with the box.
            Assert.Equal(min, new Vector2(at.X, at.Y) + group.ClipMin * scale, Near2);
            Assert.Equal(max, new Vector2(at.X, at.Y) + group.ClipMax * scale, Near2);
        }

        fx.Touch(0.1f, 0.3f);
        fx.Frames(2);
        // Placed, it sorts and shows with the path again: no group of the frames holds its pictures.
        Assert.All(fx.Manager.SpawnedChunks[0].GameObject.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Null(r.Group));
    }

    /// <summary>
    /// Here w is a third of the view's full width, so centres at -w, 0 and w split it evenly.
    /// Joiners stand midway between frames, all a quarter of the view's height below the middle.
    /// </summary>
    [Fact]
    public void The_frames_are_laid_out_in_thirds_of_the_view_below_its_middle()
    {
        var fx = new PathFixture();
        fx.Frames();

        float w = HalfWidth * 2f / 3f;
        var path = fx.Manager;
        Assert.Equal(new Vector3(-w, -HalfHeight / 2f, 0f), path.LeftFrame!.LocalPosition, Near);
        Assert.Equal(new Vector3(-w / 2f, -HalfHeight / 2f, 0f), path.LeftJoiner!.LocalPosition, Near);
        Assert.Equal(new Vector3(0f, -HalfHeight / 2f, 0f), path.CenterFrame!.LocalPosition, Near);
        Assert.Equal(new Vector3(w / 2f, -HalfHeight / 2f, 0f), path.RightJoiner!.LocalPosition, Near);
        Assert.Equal(new Vector3(w, -HalfHeight / 2f, 0f), path.RightFrame!.LocalPosition, Near);
    }

    /// <summary>
    /// The drawn value times the sum of the weights gives r. For "3 1" and 0.76, r is 3.04: the sum
    /// 3 falls short and 4 reaches it. Equality counts as reaching, so "1 1" at 0.5 stops at the
    /// first, and a draw of 0 returns the first template even at weight 0.
    /// </summary>
    [Theory]
    [InlineData("1 1 1", 0f, 0)]
    [InlineData("1 1 1", 0.5f, 1)]
    [InlineData("1 1 1", 1f, 2)]
    [InlineData("1 1", 0.5f, 0)]
    [InlineData("0 0 0", 0.7f, 0)]
    [InlineData("0 1 0", 0f, 0)]
    [InlineData("0 1 0", 1f, 1)]
    [InlineData("0.5 0.5 0", 1f, 1)]
    [InlineData("3 1", 0.76f, 1)]
    public void The_weighted_draw_returns_the_first_template_whose_running_sum_reaches_r(string weights, float value, int expected)
    {
        var fx = new PathFixture();
        var pool = weights.Split(' ').Select((w, i) => Template($"t{i}", 1, float.Parse(w, System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        fx.Manager.AvailibleChunks = pool;
        fx.Random.QueueValues(value);

        Assert.Same(pool[expected], fx.Manager.GetRandomChunk());
    }

    /// <summary>
    /// The weights swap over 100 metres. At either end one is 1 and the other 0, so r is 0.5 and
    /// only the template with weight 1 can lift the running sum to it.
    /// </summary>
    [Theory]
    [InlineData(0, "near")]
    [InlineData(100, "far")]
    public void The_draw_weighs_each_template_at_the_run_distance(int distance, string expected)
    {
        var fx = new PathFixture();
        var near = Template("near", 1);
        near.ProbabilityFromDistance = Curve.Linear(0f, 1f, 100f, 0f);
        var far = Template("far", 1);
        far.ProbabilityFromDistance = Curve.Linear(0f, 0f, 100f, 1f);
        fx.Manager.AvailibleChunks = new[] { near, far };
        fx.RunDistance(distance);
        fx.Random.QueueValues(0.5f);

        Assert.Equal(expected, fx.Manager.GetRandomChunk()!.GameObject.Name);
    }

    /// <summary>
    /// Comparisons with NaN are false, so no running sum reaches r and the draw ends without a
    /// template; the caller gets null, not an exception.
    /// </summary>
    [Fact]
    public void A_draw_over_weights_that_are_not_numbers_fails_with_an_error()
    {
        var fx = new PathFixture();
        fx.Manager.AvailibleChunks = new[] { Template("broken", 1, float.NaN) };
        var errors = new List<string>();
        fx.Log.AddSink((_, line) => errors.Add(line));

        Assert.Null(fx.Manager.GetRandomChunk());
        Assert.Contains("Random chunk selection failure", errors);
    }

    /// <summary>
    /// The distance run in this zone, total less past zones, must exceed the threshold, and the
    /// draw must be below 0.05. With a threshold of 150, 451 less 300 passes at 151, but 451 less
    /// 301 is only 150.
    /// </summary>
    [Theory]
    [InlineData(150, 0, 0f, "a")]
    [InlineData(151, 0, 0f, "end")]
    [InlineData(451, 300, 0f, "end")]
    [InlineData(451, 301, 0f, "a")]
    [InlineData(151, 0, 0.0499f, "end")]
    [InlineData(151, 0, 0.05f, "a")]
    public void The_end_chunk_is_offered_past_the_zone_threshold_at_a_five_percent_chance(int distance, int pastZones, float chance, string left)
    {
        var fx = new PathFixture();
        fx.Manager.EndChunk = Template("end", 1);
        fx.Random.QueueIntegers(150);
        // The chance is drawn before the template, so when it fails at 0.05 the next value, PickA,
        // fills the left frame.
        fx.Random.QueueValues(chance, PickA);
        fx.Random.Fallback = PickC;
        fx.RunDistance(distance, pastZones);
        fx.Frames();

        Assert.Equal(left, fx.Offer().Split(' ')[0]);
        // Offering the end chunk sets a new threshold from the zone distance: 151 gives 251, as
        // the offset comes out as 100 when no second integer is queued. Otherwise the first 150
        // stands.
        Assert.Equal(left == "end" ? distance - pastZones + 100 : 150, fx.Manager.DistanceToEndChunk);
    }

    [Theory]
    [InlineData(100, 300)]
    [InlineData(149, 349)]
    public void Offering_the_end_chunk_moves_the_threshold_100_to_149_metres_past_the_zone_distance(int offset, int threshold)
    {
        var fx = new PathFixture();
        fx.Manager.EndChunk = Template("end", 1);
        fx.Random.QueueIntegers(150, offset);
        fx.RunDistance(500, 300);
        fx.Frames();

        Assert.Equal("end a a", fx.Offer());
        Assert.Equal((100, 150), fx.Random.IntegerRanges[^1]);
        Assert.Equal(threshold, fx.Manager.DistanceToEndChunk);

        // At exactly the threshold the end chunk is held back, and one metre later it returns. No
        // values are queued, yet the first offer shows that the fixture's default draw passes the
        // chance and otherwise picks a.
        fx.RunDistance(300 + threshold, 300);
        NewOffer(fx);
        Assert.Equal("a a a", fx.Offer());

        fx.RunDistance(301 + threshold, 300);
        NewOffer(fx);
        Assert.Equal("end", fx.Offer().Split(' ')[0]);
    }

    /// <summary>
    /// At 200 metres the end chunk is past its threshold. A chance of 0 puts it in the left frame,
    /// covering all three. A chance of 0.5 refuses it there, and though still due by distance, it
    /// no longer fits from the centre or right frame.
    /// </summary>
    [Theory]
    [InlineData(0f, "end - -")]
    [InlineData(0.5f, "a a a")]
    public void A_three_wide_end_chunk_can_only_be_offered_in_the_left_frame(float leftChance, string offer)
    {
        var fx = new PathFixture();
        fx.Manager.EndChunk = Template("end", 3);
        fx.Random.QueueIntegers(150);
        fx.Random.QueueValues(leftChance);
        fx.RunDistance(200);
        fx.Frames();

        Assert.Equal(offer, fx.Offer());
    }

    /// <summary>
    /// The placed object is named "b(Clone)", but the events carry the template's plain name. Their
    /// distance is the whole run's 42 metres, not the 2 run in this zone.
    /// </summary>
    [Fact]
    public void Shown_and_placed_events_name_the_template_and_the_run_distance()
    {
        var fx = new PathFixture();
        fx.Random.QueueValues(PickA, PickB, PickC);
        fx.RunDistance(42, 40);
        fx.Frames();
        fx.Touch(0.5f, 0.3f);

        Assert.Equal("b(Clone)", fx.Manager.SpawnedChunks[0].GameObject.Name);
        Assert.Equal(new[] { "a", "b", "c" }, fx.Analytics.Named("chunkShown").Select(p => (string)p["chunk"]));
        var placed = Assert.Single(fx.Analytics.Named("chunkPlaced"));
        Assert.Equal("b", placed["chunk"]);
        Assert.Equal(42, placed["distance"]);
        Assert.All(fx.Analytics.Named("chunkShown"), p => Assert.Equal(42, p["distance"]));
    }

    /// <summary>
    /// At 60 frames a second 0.27 s is 16.2 frames, so the animation still plays after 16 and ends
    /// in the 17th. Game time stands still, so only real time can drive the flight.
    /// </summary>
    [Fact]
    public void The_place_animation_flies_the_chunk_in_for_027_s_of_real_time_with_the_game_frozen()
    {
        var fx = new PathFixture();
        fx.Random.QueueValues(PickA, PickB, PickC);
        fx.Frames();

        fx.Touch(0.9f, 0.3f);
        double gameTime = fx.Engine.Time.Time;
        var chunk = fx.Manager.SpawnedChunks[0];
        Assert.Equal("c(Clone)", chunk.GameObject.Name);
        Assert.Null(chunk.Transform.Parent);
        Assert.Equal(new Vector3(0.7f), chunk.Transform.LocalScale);
        Assert.Equal(0f, fx.Engine.Time.TimeScale);
        Assert.True(fx.Manager.PlaceAnimationPlaying);
        // The next position moves on at the moment of choice and does not wait for the chunk to
        // arrive.
        Assert.Equal(45f, fx.Manager.NextChunkPosition.X);
        Assert.Equal("- - -", fx.Offer());

        float lastDistance = Vector3.Distance(chunk.Transform.Position, PathStart);
        for (int frame = 0; frame < 16; frame++)
        {
            fx.Frames();
            float distance = Vector3.Distance(chunk.Transform.Position, PathStart);
            Assert.True(distance < lastDistance, $"frame {frame}: {distance} after {lastDistance}");
            lastDistance = distance;
            Assert.True(fx.Manager.PlaceAnimationPlaying);
            Assert.Equal(0f, fx.Engine.Time.TimeScale);
            Assert.False(fx.Manager.ChunkChoicesShown);
        }

        Assert.Equal(gameTime, fx.Engine.Time.Time);
        fx.Frames();
        Assert.False(fx.Manager.PlaceAnimationPlaying);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
        Assert.Equal(PathStart, chunk.Transform.Position);
        Assert.Equal(Vector3.One, chunk.Transform.LocalScale);
    }

    /// <summary>
    /// A waiting chunk's colliders are off, and their earlier state is kept for placing to restore.
    /// The three here were on, off, and on under an inactive object; the last must come back on
    /// although its object stays inactive.
    /// </summary>
    [Fact]
    public void Offered_chunks_wait_with_their_colliders_off_and_the_placed_one_gets_back_exactly_those_it_had_on()
    {
        var fx = new PathFixture();
        fx.Preferences.SetInt(PrefKeys.SkipPlaceAnimation, 1);
        var template = Template("ground", 1);
        var ground = template.GameObject.CreateChild("floor").AddComponent<BoxCollider>();
        ground.Size = new Vector2(10f, 1f);
        ground.Offset = new Vector2(5f, 0f);
        template.GameObject.CreateChild("switched off").AddComponent<BoxCollider>().Enabled = false;
        var hidden = template.GameObject.CreateChild("hidden");
        hidden.AddComponent<BoxCollider>();
        hidden.SetActive(false);
        fx.Manager.AvailibleChunks = [template];
        fx.Frames();

        var offered = ChunkIn(fx.Manager.CenterFrame!)!;
        var colliders = offered.GameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        Assert.All(colliders, c => Assert.False(c.Enabled));
        Assert.Null(fx.Engine.Physics.OverlapPoint(ToPlane(offered.Transform.Position) + new Vector2(5f, 0f), -1));

        fx.Touch(0.5f, 0.3f);
        fx.Frames();

        Assert.Same(offered, Assert.Single(fx.Manager.SpawnedChunks));
        Assert.Equal([true, false, true], colliders.Select(c => c.Enabled));
        // With the chunk at 35 and full scale, x 40 is the middle of the floor, so physics must
        // know the restored collider at its new place.
        Assert.Same(colliders[0], fx.Engine.Physics.OverlapPoint(new Vector2(PathStart.X + 5f, PathStart.Y), -1));
        Assert.False(offered.IsParked);
    }

    private static Vector2 ToPlane(Vector3 point) => new(point.X, point.Y);

    /// <summary>
    /// The centre tap hits the two-wide chunk held by the left frame. Thirty frames are watched,
    /// more than the 17 an animation takes, so a late freeze would show.
    /// </summary>
    [Fact]
    public void With_the_place_animation_skipped_a_chosen_chunk_is_in_place_at_once_and_time_never_stops()
    {
        var fx = new PathFixture();
        fx.Preferences.SetInt(PrefKeys.SkipPlaceAnimation, 1);
        fx.Random.QueueValues(PickTwo, PickA);
        fx.Frames();

        fx.Touch(0.5f, 0.3f);
        var chunk = Assert.Single(fx.Manager.SpawnedChunks);
        Assert.Equal(PathStart, chunk.Transform.Position);
        Assert.Equal(Vector3.One, chunk.Transform.LocalScale);
        Assert.Null(chunk.Transform.Parent);
        Assert.Equal(55f, fx.Manager.NextChunkPosition.X);
        for (int frame = 0; frame < 30; frame++)
        {
            Assert.Equal(1f, fx.Engine.Time.TimeScale);
            Assert.False(fx.Manager.PlaceAnimationPlaying);
            fx.Frames();
        }
    }

    /// <summary>
    /// The first frame works the flag out from the preference and IntroMode, so both are set before
    /// it. Intro mode overrides the preference and also makes no offer.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    public void The_place_animation_is_skipped_by_the_preference_except_in_the_story(int skip, bool intro, bool disabled)
    {
        var fx = new PathFixture();
        fx.Preferences.SetInt(PrefKeys.SkipPlaceAnimation, skip);
        fx.Manager.IntroMode = intro;
        fx.Frames();

        Assert.Equal(disabled, fx.Manager.PlaceAnimationDisabled);
        Assert.Equal(intro, !fx.Manager.ChunkChoicesShown);
    }

    /// <summary>
    /// While surfing, the manager lays one-wide chunks itself, one a frame, until the path reaches
    /// far enough past the view, and removes none. With the view from 200 that takes 26 chunks,
    /// from 35 to an end at 295. With no offer made, chunkShown is not sent.
    /// </summary>
    [Fact]
    public void Surfing_lays_fillers_of_the_first_template_in_place_and_keeps_the_chunks_behind()
    {
        var fx = new PathFixture(withRun: true);
        fx.Run!.StartSurfing();
        fx.Frames(3);

        Assert.Equal(new[] { 35f, 45f }, fx.Manager.SpawnedChunks.Select(c => c.Transform.Position.X));
        fx.ViewFrom(200f);
        for (int frame = 1; frame <= 5; frame++)
        {
            fx.Frames();
            Assert.Equal(2 + frame, fx.Manager.SpawnedChunks.Count);
        }

        fx.Frames(30);
        var path = fx.Manager;
        Assert.Equal(GameStateController.GameState.Surfing, fx.Run.CurrentState);
        Assert.Equal(26, path.SpawnedChunks.Count);
        Assert.All(path.SpawnedChunks, c =>
        {
            Assert.Equal("a(Clone)", c.GameObject.Name);
            Assert.Equal(Vector3.One, c.Transform.LocalScale);
            Assert.Null(c.Transform.Parent);
        });
        Assert.Equal(Enumerable.Range(0, 26).Select(i => 35f + 10f * i), path.SpawnedChunks.Select(c => c.Transform.Position.X));
        Assert.False(path.ChunkChoicesShown);
        Assert.False(path.PlaceAnimationPlaying);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
        Assert.Equal(26, fx.Analytics.Counts["chunkPlaced"]);
        Assert.False(fx.Analytics.Counts.ContainsKey("chunkShown"));

        fx.Run.StopSurfing();
        // With surfing over, clearing starts again and takes a single chunk in this frame, though
        // many more lie left of the view.
        fx.ViewFrom(202f);
        fx.Frames();
        Assert.Equal(25, path.SpawnedChunks.Count);
        Assert.True(path.ChunkChoicesShown);
    }

    /// <summary>
    /// The first chunk starts at 35, so widths 1, 2 and 3 end at 45, 55 and 65, and the view's left
    /// edge must pass that point.
    /// </summary>
    [Theory]
    [InlineData(1, 44f, false)]
    [InlineData(1, 46f, true)]
    [InlineData(2, 46f, false)]
    [InlineData(2, 54f, false)]
    [InlineData(2, 56f, true)]
    [InlineData(3, 66f, true)]
    public void A_chunk_goes_once_its_right_end_is_left_of_the_view(int width, float leftEdge, bool removed)
    {
        var fx = new PathFixture();
        fx.Manager.IntroMode = true;
        fx.Frames();
        // Set after the first frame, because that frame works the flag out again and would turn it
        // off in intro mode. Intro mode keeps offers away, so the chunks are placed by hand.
        fx.Manager.PlaceAnimationDisabled = true;
        var oldest = fx.Engine.Instantiate(Template("old", width));
        fx.Manager.PlaceChunk(oldest);
        fx.Manager.PlaceChunk(fx.Engine.Instantiate(Template("new", 1)));

        fx.ViewFrom(leftEdge);
        fx.Frames();

        Assert.Equal(removed, oldest.IsDestroyed);
        Assert.Equal(removed ? 1 : 2, fx.Manager.SpawnedChunks.Count);
    }

    [Fact]
    public void Chunks_left_behind_go_one_a_frame_oldest_first()
    {
        var fx = new PathFixture();
        fx.Preferences.SetInt(PrefKeys.SkipPlaceAnimation, 1);
        fx.Frames();
        var placed = new List<Chunk>();
        for (int i = 0; i < 4; i++)
        {
            fx.Touch(0.1f, 0.3f);
            placed.Add(fx.Manager.SpawnedChunks[^1]);
            // The view moves to 40 at most, short of the oldest chunk's right end at 45, so
            // nothing is removed while the four are laid.
            fx.ViewFrom(10f * (i + 1));
            fx.Frames();
        }

        Assert.Equal(4, fx.Manager.SpawnedChunks.Count);
        fx.ViewFrom(200f);
        for (int left = 3; left >= 0; left--)
        {
            fx.Frames();
            Assert.Equal(left, fx.Manager.SpawnedChunks.Count);
            Assert.True(placed[3 - left].IsDestroyed);
            Assert.All(placed.Skip(4 - left), c => Assert.False(c.IsDestroyed));
        }
    }

    /// <summary>
    /// A spell needs a shown offer to replace, so the call before the first frame returns false.
    /// Later the chunk is either in place at once or starts at 0.7 scale from the point 0.95, 0.95
    /// of the view.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spell_lays_its_chunk_from_the_top_right_corner_instead_of_the_offer(bool skipAnimation)
    {
        var fx = new PathFixture();
        fx.Preferences.SetInt(PrefKeys.SkipPlaceAnimation, skipAnimation ? 1 : 0);
        var spell = Template("spell", 2);
        Assert.False(fx.Manager.PlaceChunkFromSpell(spell));

        fx.Random.QueueValues(PickA, PickB, PickC);
        fx.Frames();
        var corner = fx.Engine.MainCamera!.ViewportToWorldPoint(new Vector3(0.95f, 0.95f, 0f));
        Assert.True(fx.Manager.PlaceChunkFromSpell(spell));

        var chunk = Assert.Single(fx.Manager.SpawnedChunks);
        Assert.Equal("spell(Clone)", chunk.GameObject.Name);
        Assert.False(fx.Manager.ChunkChoicesShown);
        Assert.Equal(55f, fx.Manager.NextChunkPosition.X);
        Assert.Equal(skipAnimation ? PathStart : new Vector3(corner.X, corner.Y, 0f), chunk.Transform.Position);
        Assert.Equal(new Vector3(skipAnimation ? 1f : 0.7f), chunk.Transform.LocalScale);
        Assert.Equal("spell", Assert.Single(fx.Analytics.Named("chunkPlaced"))["chunk"]);
        fx.Frames();
        Assert.Equal("- - -", fx.Offer());
    }

    [Fact]
    public void A_spell_without_an_offer_places_nothing()
    {
        var fx = new PathFixture();
        fx.Manager.IntroMode = true;
        fx.Frames();

        Assert.False(fx.Manager.PlaceChunkFromSpell(Template("spell", 1)));
        Assert.Empty(fx.Manager.SpawnedChunks);
        Assert.False(fx.Analytics.Counts.ContainsKey("chunkPlaced"));
    }

    private static readonly Vector3Comparer Near = new();
    private static readonly Vector2Comparer Near2 = new();

    /// <summary>
    /// Gives one pick per named choice. Pass offers without dashes, because a name not listed here,
    /// a dash included, becomes PickThree.
    /// </summary>
    private static float[] Picks(string offer) => offer.Split(' ').Select(name => name switch
    {
        "a" => PickA,
        "b" => PickB,
        "c" => PickC,
        "two" => PickTwo,
        _ => PickThree,
    }).ToArray();

    /// <summary>
    /// Hiding the old offer lets the next frame make another. Set the run distance before calling,
    /// as that frame already draws with it.
    /// </summary>
    private static void NewOffer(PathFixture fx)
    {
        fx.Manager.HideChunkChoices();
        fx.Frames();
    }

    /// <summary>
    /// Nearness is not transitive, so this suits pairwise assertions only. Vectors that count as
    /// equal must share a hash code, which a constant guarantees.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector2 v) => 0;
    }
}

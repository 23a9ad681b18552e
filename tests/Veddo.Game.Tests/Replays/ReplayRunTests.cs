/*
 * Records whole sessions on a headless game and checks that playing them back ends in the same
 * state hash, while another input or starting profile ends in a different one. RecordSession
 * drives the game through the recorder of a ReplayRig, and ReplayRig.Play runs the result on a
 * fresh rig. Waiting goes through rig.Frames as well, so idle frames are part of the recording and
 * later inputs keep their frame numbers.
 */
using System.Numerics;
using Veddo.Engine.Input;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Replays;

namespace Veddo.Game.Tests.Replays;

public class ReplayRunTests
{
    /// <summary>
    /// From the menu: the language switched, Play, a few chunks picked, a pause and back, then no more picks, so
    /// the path runs out and the hero dies.
    /// </summary>
    private static (ReplayRig Rig, Replay Replay) RecordSession(int seed, bool skipLastTap = false)
    {
        var rig = new ReplayRig(seed);
        rig.Host.Start("menu");
        rig.Frames(10);
        rig.Tap(Center(rig.Engine.FindObjectOfType<LanguageButtonController>()!));
        rig.Frames(5);
        rig.Tap(Center(Button(rig, "Play")));
        var screen = rig.Engine.Screen;
        // A sixth of the width is the middle of the left third of the screen, where the tap picks
        // the left chunk.
        var leftFrame = new Vector2(screen.Width / 6f, screen.Height * 0.25f);
        int taps = skipLastTap ? 3 : 4;
        for (int pick = 0; pick < taps; pick++)
        {
            WaitForOffer(rig);
            rig.Frames(20);
            rig.Tap(leftFrame);
            // After the second pick Escape pauses the game for 45 frames and a second Escape
            // resumes it, so the replay has to reproduce the pause too.
            if (pick == 1)
            {
                rig.Frames(30);
                rig.Key(Key.Escape);
                rig.Frames(45);
                rig.Key(Key.Escape);
            }
        }

        // Gives up after 3600 frames without failing; the caller's check of the deaths count
        // notices a hero that never died. A missing controller counts as not over yet.
        for (int frame = 0; frame < 60 * 60 && GameStateController.Instance?.CurrentState != GameStateController.GameState.GameOver; frame++)
        {
            rig.Frames(1);
        }

        rig.Frames(30);
        return (rig, rig.Recording("menu"));
    }

    [Fact]
    public void A_recorded_session_with_a_language_change_a_pause_and_a_death_replays_to_its_hash()
    {
        var (rig, recording) = RecordSession(seed: 21);

        // Read before Play, because the language is static and the second game may change it.
        Assert.Equal(LocalizationTable.Russian, Localizer.Language);
        Assert.Contains(recording.Events, e => e.Kind == ReplayEventKind.KeyDown && e.Code == (int)Key.Escape);
        Assert.True(rig.Engine.Stats.Get("deaths") >= 1, "the hero never died");
        Assert.True(rig.Chunks.Placed.Count >= 4, $"placed {rig.Chunks.Placed.Count}");
        Assert.Equal(0, rig.Engine.UnhandledExceptions);

        // Through the file's text, as a replay on disk is played back.
        var read = ReplayFile.Parse(ReplayFile.Format(recording), "session", GameVersion.Current);
        // Play builds its game from the replay's seed and profile, so equal hashes mean the
        // recorded inputs alone led to the same end.
        Assert.Equal(recording.StateHash, ReplayRig.Play(read));
    }

    /// <summary>
    /// Same seed, three picks instead of four. Without this test a hash that ignored the course of
    /// the game would still pass the one above.
    /// </summary>
    [Fact]
    public void A_session_that_went_otherwise_ends_with_another_hash()
    {
        var (_, full) = RecordSession(seed: 21);
        var (_, shorter) = RecordSession(seed: 21, skipLastTap: true);

        Assert.NotEqual(full.StateHash, shorter.StateHash);
    }

    [Fact]
    public void A_replay_on_another_starting_profile_ends_with_another_hash()
    {
        var (_, recording) = RecordSession(seed: 21);
        // The rig writes the profile in list order, so the added Coins value comes last and
        // replaces an earlier one.
        var richer = recording with { Profile = [.. recording.Profile, new ProfileValue(PrefKeys.Coins, PrefKind.Int, Int: 500)] };

        Assert.NotEqual(recording.StateHash, ReplayRig.Play(richer));
    }

    private static void WaitForOffer(ReplayRig rig)
    {
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            // The pattern also fails while there is no GameManager, as right after the tap on Play
            // when the scene is still loading. An offer is not taken until the previous chunk's
            // placing animation has ended.
            if (rig.Engine.FindObjectOfType<GameManager>() is { ChunkChoicesShown: true, PlaceAnimationPlaying: false })
            {
                return;
            }

            rig.Frames(1);
        }

        // Stops the test here, since a tap without an offer would give a recording that means
        // something else.
        throw new InvalidOperationException("no chunks were offered");
    }

    private static UIButton Button(ReplayRig rig, string name)
    {
        foreach (var button in rig.Engine.FindObjectOfType<Canvas>()!.GameObject.GetComponentsInChildren<UIButton>())
        {
            if (button.Name == name)
            {
                return button;
            }
        }

        throw new InvalidOperationException($"no button {name}");
    }

    /// <summary>
    /// The widget must carry a UIRect; its screen rectangle gives the tap position in the
    /// coordinates the recorder expects.
    /// </summary>
    private static Vector2 Center(Engine.Core.Component widget) => widget.GetComponent<UIRect>()!.ScreenRect.Center;
}

/*
 * Checks the text form of a replay: that Format and Parse give back what was written, and that
 * Parse and Read refuse a bad file with a message naming the trouble. The refusals start from one
 * valid Sample and change a single thing in its text. The text ends in a checksum line, so a
 * change meant to reach the checks behind it must be summed again with Resummed.
 */
using System.Security.Cryptography;
using System.Text;
using Veddo.Engine.Input;
using Veddo.Game.Core;
using Veddo.Game.Replays;

namespace Veddo.Game.Tests.Replays;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other.
/// </summary>
[Collection(BesideTheGameCollection.Name)]
public class ReplayFileTests
{
    private const string Version = "0.1.0";

    /// <summary>
    /// Holds values that a careless text format would lose: a negative seed, floats such as 0.1 and
    /// 0.0170001 with no exact binary form, a text with spaces, a percent sign and Cyrillic
    /// letters, and two events on one frame. Events stand in frame order and end at frame 12,
    /// within the 40 frames.
    /// </summary>
    private static readonly Replay Sample = new()
    {
        GameVersion = Version,
        Seed = -17,
        Scene = "1",
        Autoplay = true,
        DeviceLanguage = "Russian",
        Today = new DateTime(2026, 12, 26),
        Profile =
        [
            new ProfileValue(PrefKeys.Coins, PrefKind.Int, Int: 120),
            new ProfileValue(PrefKeys.AverageCoinPerGame, PrefKind.Float, Float: 0.1f),
            new ProfileValue(PrefKeys.Language, PrefKind.String, Text: "Русский язык 100%"),
        ],
        Events =
        [
            new ReplayEvent(0, ReplayEventKind.FrameTime, X: 1f / 60f),
            new ReplayEvent(0, ReplayEventKind.Screen, X: 1001, Y: 563),
            new ReplayEvent(3, ReplayEventKind.PointerDown, 0, 100.25f, 7.1f),
            new ReplayEvent(3, ReplayEventKind.PointerMove, 4, 101.5f, 8f),
            new ReplayEvent(4, ReplayEventKind.PointerUp, 0, 100.25f, 7.1f),
            new ReplayEvent(5, ReplayEventKind.FrameTime, X: 0.0170001f),
            new ReplayEvent(9, ReplayEventKind.KeyDown, (int)Key.Escape),
            new ReplayEvent(10, ReplayEventKind.KeyUp, (int)Key.PadY),
            new ReplayEvent(11, ReplayEventKind.Scroll, X: -1.5f),
            new ReplayEvent(12, ReplayEventKind.Focus, 0),
        ],
        Frames = 40,
        StateHash = "00ff00ff00ff00ff",
    };

    [Fact]
    public void Every_setting_and_event_reads_back_exactly_as_written()
    {
        var read = ReplayFile.Parse(ReplayFile.Format(Sample), "sample", Version);

        // Record equality compares list members by reference, so both lists are emptied for this
        // comparison and then compared item by item below.
        Assert.Equal(Sample with { Profile = [], Events = [] }, read with { Profile = [], Events = [] });
        Assert.Equal(Sample.Profile, read.Profile);
        Assert.Equal(Sample.Events, read.Events);
    }

    /// <summary>
    /// The first column picks the damage in the switch below, the second is a part of the message
    /// expected for it.
    /// </summary>
    [Theory]
    [InlineData("nonsense", "sample is not a Veddo replay")]
    [InlineData("cut", "sample is damaged")]
    [InlineData("edited", "sample is damaged")]
    [InlineData("no sum", "sample is damaged")]
    [InlineData("other version", "sample was recorded by Veddo 0.0.9 and this is Veddo 0.1.0")]
    [InlineData("other format", "sample is a replay of format 2")]
    [InlineData("events out of order", "sample line")]
    [InlineData("event after the end", "sample line")]
    [InlineData("unknown key", "not a known profile key")]
    [InlineData("unknown event", "not an event")]
    [InlineData("no such finger", "no finger 12")]
    [InlineData("no such key", "no key 'Banana'")]
    [InlineData("a key by number", "no key '3'")]
    [InlineData("wrong type", "Coins does not hold float")]
    [InlineData("infinite frame time", "is not a number")]
    public void A_damaged_foreign_or_malformed_replay_is_refused_with_what_is_wrong(string damage, string message)
    {
        string text = ReplayFile.Format(Sample);
        string damaged = damage switch
        {
            "nonsense" => "coins 120\n",
            "cut" => text[..(text.Length / 2)],
            "edited" => text.Replace("3 down 0", "3 down 1", StringComparison.Ordinal),
            "no sum" => text[..text.IndexOf("sum ", StringComparison.Ordinal)],
            "other version" => Resummed(text.Replace("game 0.1.0", "game 0.0.9", StringComparison.Ordinal)),
            "other format" => Resummed(text.Replace("veddo-replay 1", "veddo-replay 2", StringComparison.Ordinal)),
            "events out of order" => Resummed(text.Replace("11 scroll", "1 scroll", StringComparison.Ordinal)),
            "event after the end" => Resummed(text.Replace("12 focus", "41 focus", StringComparison.Ordinal)),
            "unknown key" => Resummed(text.Replace("pref int Coins", "pref int Diamonds", StringComparison.Ordinal)),
            "unknown event" => Resummed(text.Replace("11 scroll", "11 wobble", StringComparison.Ordinal)),
            "no such finger" => Resummed(text.Replace("3 move 4", "3 move 12", StringComparison.Ordinal)),
            "no such key" => Resummed(text.Replace("keydown Escape", "keydown Banana", StringComparison.Ordinal)),
            "a key by number" => Resummed(text.Replace("keydown Escape", "keydown 3", StringComparison.Ordinal)),
            "wrong type" => Resummed(text.Replace("pref int Coins", "pref float Coins", StringComparison.Ordinal)),
            _ => Resummed(text.Replace("5 frametime 0.0170001", "5 frametime ∞", StringComparison.Ordinal)),
        };
        // Replace returns the text unchanged when it finds nothing. Should the format or the
        // sample change, this fails here instead of testing an undamaged file.
        Assert.NotEqual(text, damaged);

        var refused = Assert.Throws<ReplayException>(() => ReplayFile.Parse(damaged, "sample", Version));
        Assert.Contains(message, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_naming_it()
    {
        // The random part of the name makes sure no such file exists. The failure to open it must
        // surface as a ReplayException carrying the path, not as a bare file error.
        string missing = Path.Combine(Path.GetTempPath(), $"veddo-no-replay-{Guid.NewGuid():N}.replay");

        var refused = Assert.Throws<ReplayException>(() => ReplayFile.Read(missing, Version));
        Assert.Contains(missing, refused.Message, StringComparison.Ordinal);
    }

    /// <summary>A file changed on purpose yet summed as the game sums it: what is left to refuse is its content.</summary>
    private static string Resummed(string text)
    {
        // The sum covers everything before the first "sum ", as the lowercase hex SHA-256 of its
        // UTF-8 bytes. The sample must therefore not contain "sum " in any earlier text, or the
        // body would be cut short there.
        string body = text[..text.IndexOf("sum ", StringComparison.Ordinal)];
        return body + "sum " + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body))) + "\n";
    }
}

/*
 * Turns a Replay into checksummed text and back. Write formats the whole text and swaps it in
 * through a temporary file; Read loads a file and hands it to Parse. Parse tests the opening word,
 * the checksum, the format number and the game version in that order, and only then lets Reader
 * take the remaining lines. Reader moves a cursor forward through the line array, so its calls
 * must follow the order in which Format wrote the lines.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Veddo.Engine.Input;
using Veddo.Game.Core;

namespace Veddo.Game.Replays;

/// <summary>
/// The text form of a replay. A header of one setting a line, the events one a line ("FRAME WORD VALUES"), then a
/// checksum of everything above it, so a file cut short or edited by hand is refused rather than played into
/// nonsense. Numbers are invariant; floats are written so they read back bit for bit.
/// <code>
/// veddo-replay 1
/// game 0.1.0
/// seed 7
/// scene 1                    (or "-": where the game starts by itself)
/// autoplay 1
/// language English
/// today 2026-12-26
/// pref int Coins 120         (int, float or text; a text is escaped as in a URL)
/// frames 3600
/// hash 0123456789abcdef
/// events
/// 0 frametime 0.016666668
/// 0 screen 1280 720
/// 41 down 0 640 180          (finger, x, y in screen pixels from the bottom left; also move, up)
/// 42 keydown Space           (also keyup)
/// 90 scroll 1
/// 120 focus 0
/// end
/// sum SHA-256 of the lines above, in hex
/// </code>
/// </summary>
public static class ReplayFile
{
    public const string Magic = "veddo-replay";
    public const int FormatVersion = 1;

    /// <summary>
    /// Indexed by the numeric value of ReplayEventKind, both when writing and when reading, so the
    /// order must match the enum's: "down" at 2 is PointerDown. A kind added to the enum needs its
    /// word at the same position.
    /// </summary>
    private static readonly string[] Words = ["frametime", "screen", "down", "move", "up", "keydown", "keyup", "scroll", "focus"];

    public static void Write(Replay replay, string path)
    {
        // Made absolute first, so that a bare file name also yields a folder; a root path yields
        // null and skips the creation.
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        // Kept beside the target so the move stays within one folder. If writing the text fails,
        // the exception comes before the move and an earlier replay at the path is left as it was.
        string temporary = full + ".tmp";
        File.WriteAllText(temporary, Format(replay), new UTF8Encoding(false));
        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>Reads a replay; anything wrong with it is a <see cref="ReplayException"/> naming the file.</summary>
    public static Replay Read(string path, string currentVersion)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"cannot read the replay {path}: {e.Message}");
        }

        return Parse(text, path, currentVersion);
    }

    /// <summary>
    /// Reader expects each header on the very next line, so the order here and in Reader.Rest must
    /// change together.
    /// </summary>
    public static string Format(Replay replay)
    {
        var body = new StringBuilder();
        Line(body, $"{Magic} {FormatVersion}");
        Line(body, $"game {replay.GameVersion}");
        Line(body, $"seed {Int(replay.Seed)}");
        // Null and empty both become "-", which Rest reads back as null. Spaces in a scene name
        // survive, since Header returns the whole rest of the line.
        Line(body, $"scene {(string.IsNullOrEmpty(replay.Scene) ? "-" : replay.Scene)}");
        Line(body, $"autoplay {(replay.Autoplay ? 1 : 0)}");
        Line(body, $"language {Uri.EscapeDataString(replay.DeviceLanguage)}");
        Line(body, $"today {replay.Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}");
        foreach (var value in replay.Profile)
        {
            // Pref splits the line at spaces and wants exactly four parts. Escaping turns "a b"
            // into "a%20b", and an empty text still leaves an empty fourth part. The key is
            // written raw, so it must hold no space.
            string typed = value.Kind switch
            {
                PrefKind.Int => $"int {value.Key} {Int(value.Int)}",
                PrefKind.Float => $"float {value.Key} {Float(value.Float)}",
                _ => $"text {value.Key} {Uri.EscapeDataString(value.Text)}",
            };
            Line(body, $"pref {typed}");
        }

        Line(body, $"frames {replay.Frames.ToString(CultureInfo.InvariantCulture)}");
        Line(body, $"hash {(replay.StateHash.Length == 0 ? "-" : replay.StateHash)}");
        Line(body, "events");
        foreach (var e in replay.Events)
        {
            Line(body, EventLine(e));
        }

        Line(body, "end");
        // Taken after "end" and its line break are in the body, so the sum covers everything
        // except its own line.
        string sum = Checksum(body.ToString());
        return body.Append("sum ").Append(sum).Append('\n').ToString();
    }

    public static Replay Parse(string text, string name, string currentVersion)
    {
        // Line endings are brought back to the ones Format wrote, so a copy converted to CRLF
        // still matches its checksum.
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        if (lines.Length == 0 || !lines[0].StartsWith(Magic + " ", StringComparison.Ordinal))
        {
            throw new ReplayException($"{name} is not a Veddo replay");
        }

        // Comes after the test of the first word, so a foreign file is called "not a replay"
        // instead of damaged, and before any value is used.
        CheckSum(lines, name);
        string format = lines[0][(Magic.Length + 1)..];
        if (format != FormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            throw new ReplayException($"{name} is a replay of format {format}; this game reads format {FormatVersion} only");
        }

        var reader = new Reader(lines, name);
        string version = reader.Header("game");
        // Checked before the rest is parsed, so a replay from another version gets this message
        // and not a complaint about a key or event this version does not know.
        if (version != currentVersion)
        {
            throw new ReplayException(
                $"{name} was recorded by Veddo {version} and this is Veddo {currentVersion}: a replay plays back only in the version that recorded it");
        }

        return reader.Rest(version);
    }

    private static string EventLine(ReplayEvent e)
    {
        string frame = e.Frame.ToString(CultureInfo.InvariantCulture);
        string word = Words[(int)e.Kind];
        // Keys go out by name, not number. Screen sizes, held as floats, go out as whole numbers
        // because Event reads them with ParseInt. Pointer events take the last arm: frame 41,
        // finger 0 at (640, 180) gives "41 down 0 640 180".
        return e.Kind switch
        {
            ReplayEventKind.FrameTime or ReplayEventKind.Scroll => $"{frame} {word} {Float(e.X)}",
            ReplayEventKind.Screen => $"{frame} {word} {Int((int)e.X)} {Int((int)e.Y)}",
            ReplayEventKind.KeyDown or ReplayEventKind.KeyUp => $"{frame} {word} {(Key)e.Code}",
            ReplayEventKind.Focus => $"{frame} {word} {Int(e.Code)}",
            _ => $"{frame} {word} {Int(e.Code)} {Float(e.X)} {Float(e.Y)}",
        };
    }

    /// <summary>The last line must be the sum of all before it; a missing or wrong sum means the file is damaged.</summary>
    private static void CheckSum(string[] lines, string name)
    {
        // The text ends in a line break, so splitting leaves an empty last element; blank lines at
        // the end are stepped over to find the sum.
        int last = lines.Length - 1;
        while (last > 0 && lines[last].Length == 0)
        {
            last--;
        }

        var body = new StringBuilder();
        for (int i = 0; i < last; i++)
        {
            Line(body, lines[i]);
        }

        if (!lines[last].StartsWith("sum ", StringComparison.Ordinal) || lines[last][4..] != Checksum(body.ToString()))
        {
            throw new ReplayException($"{name} is damaged (cut short or changed since it was recorded) and cannot be replayed");
        }
    }

    private static string Checksum(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    private static void Line(StringBuilder text, string line) => text.Append(line).Append('\n');

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "R" writes enough digits for the same float to be parsed back, which keeps frame times and
    /// positions exact in playback.
    /// </summary>
    private static string Float(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Reads the lines after the first in order; a line it does not expect names its number.</summary>
    private sealed class Reader(string[] lines, string name)
    {
        private int index = 1;

        public string Header(string key)
        {
            string line = Next();
            if (!line.StartsWith(key + " ", StringComparison.Ordinal))
            {
                throw Bad($"'{key} ...' expected");
            }

            return line[(key.Length + 1)..];
        }

        public Replay Rest(string version)
        {
            int seed = ParseInt(Header("seed"));
            string scene = Header("scene");
            string autoplay = Header("autoplay");
            string language = Unescape(Header("language"));
            if (!DateTime.TryParseExact(Header("today"), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var today))
            {
                throw Bad("not a date");
            }

            var profile = new List<ProfileValue>();
            // Peek leaves the line in place, so the first one that is not a preference is still
            // there for the "frames" header. No preferences at all is valid.
            while (Peek().StartsWith("pref ", StringComparison.Ordinal))
            {
                profile.Add(Pref(Next().Split(' ')));
            }

            long frames = ParseLong(Header("frames"));
            string hash = Header("hash");
            if (Next() != "events")
            {
                throw Bad("'events' expected");
            }

            var events = new List<ReplayEvent>();
            long lastFrame = 0;
            for (string line = Next(); line != "end"; line = Next())
            {
                var e = Event(line.Split(' '));
                // Equal frames are allowed, as one frame can take several events. ReplayPlayer
                // stops at the first event later than the current frame, so one out of order would
                // hold back those behind it. With 3600 frames, an event at 3600 passes and one at
                // 3601 is refused.
                if (e.Frame < lastFrame || e.Frame > frames)
                {
                    throw Bad("an event out of frame order");
                }

                lastFrame = e.Frame;
                events.Add(e);
            }

            // The "-" marks become a null scene and an empty hash again; an autoplay value other
            // than "1" reads as off.
            return new Replay
            {
                GameVersion = version,
                Seed = seed,
                Scene = scene == "-" ? null : scene,
                Autoplay = autoplay == "1",
                DeviceLanguage = language,
                Today = today,
                Profile = profile,
                Events = events,
                Frames = frames,
                StateHash = hash == "-" ? "" : hash,
            };
        }

        private ProfileValue Pref(string[] parts)
        {
            // The kind comes from PrefKeys, not from the file; the type word written there must
            // then agree with it, or the line is refused.
            if (parts.Length != 4 || PrefKeys.KindOf(parts[2]) is not PrefKind kind)
            {
                throw Bad("not a known profile key");
            }

            return (parts[1], kind) switch
            {
                ("int", PrefKind.Int) => new ProfileValue(parts[2], kind, Int: ParseInt(parts[3])),
                ("float", PrefKind.Float) => new ProfileValue(parts[2], kind, Float: ParseFloat(parts[3])),
                ("text", PrefKind.String) => new ProfileValue(parts[2], kind, Text: Unescape(parts[3])),
                _ => throw Bad($"{parts[2]} does not hold {parts[1]}"),
            };
        }

        private ReplayEvent Event(string[] parts)
        {
            int kind = parts.Length >= 2 ? Array.IndexOf(Words, parts[1]) : -1;
            if (kind < 0)
            {
                throw Bad("not an event");
            }

            long frame = ParseLong(parts[0]);
            var type = (ReplayEventKind)kind;
            int values = type switch
            {
                ReplayEventKind.FrameTime or ReplayEventKind.Scroll or ReplayEventKind.KeyDown or ReplayEventKind.KeyUp or ReplayEventKind.Focus => 1,
                ReplayEventKind.Screen => 2,
                _ => 3,
            };
            // Guards the indexing below: "41 down 0 640 180" must have 2 + 3 parts. A doubled
            // space makes an empty part and fails here too.
            if (parts.Length != 2 + values)
            {
                throw Bad($"'{parts[1]}' takes {values} value{(values == 1 ? "" : "s")}");
            }

            return type switch
            {
                ReplayEventKind.FrameTime or ReplayEventKind.Scroll => new ReplayEvent(frame, type, X: ParseFloat(parts[2])),
                ReplayEventKind.Screen => new ReplayEvent(frame, type, X: ParseInt(parts[2]), Y: ParseInt(parts[3])),
                ReplayEventKind.KeyDown or ReplayEventKind.KeyUp => new ReplayEvent(frame, type, Code: (int)ParseKey(parts[2])),
                ReplayEventKind.Focus => new ReplayEvent(frame, type, Code: ParseInt(parts[2]) == 0 ? 0 : 1),
                _ => new ReplayEvent(frame, type, ParseFinger(parts[2]), ParseFloat(parts[3]), ParseFloat(parts[4])),
            };
        }

        private string Next() => index < lines.Length ? lines[index++] : throw Bad("the file ends too early");

        /// <summary>
        /// Past the end it gives an empty string where Next throws, so the preference loop simply
        /// stops and the following Header reports the short file.
        /// </summary>
        private string Peek() => index < lines.Length ? lines[index] : "";

        private ReplayException Bad(string why) => new($"{name} line {index}: {why}");

        private int ParseInt(string s) =>
            int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : throw Bad($"'{s}' is not a whole number");

        /// <summary>
        /// Digits only, so a minus sign is refused and no frame can be negative; a number too large
        /// for a long fails the same way.
        /// </summary>
        private long ParseLong(string s) =>
            long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : throw Bad($"'{s}' is not a frame number");

        /// <summary>
        /// The finite test is needed because parsing accepts "NaN" and turns a huge value such as
        /// 1e50 into infinity.
        /// </summary>
        private float ParseFloat(string s) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : throw Bad($"'{s}' is not a number");

        private int ParseFinger(string s)
        {
            int finger = ParseInt(s);
            return finger is >= 0 and < 10 ? finger : throw Bad($"no finger {finger}");
        }

        /// <summary>
        /// Enum.TryParse also accepts numbers, so the integer test keeps out digits in place of the
        /// names EventLine writes.
        /// </summary>
        private Key ParseKey(string s) =>
            Enum.TryParse<Key>(s, ignoreCase: false, out var key) && Enum.IsDefined(key) && !int.TryParse(s, out _) ? key : throw Bad($"no key '{s}'");

        private string Unescape(string s)
        {
            try
            {
                return Uri.UnescapeDataString(s);
            }
            catch (UriFormatException)
            {
                throw Bad($"'{s}' is not an escaped text");
            }
        }
    }
}

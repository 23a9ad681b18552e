using System.Collections.Concurrent;
using System.Diagnostics;
using Veddo.Engine.Content;
using Veddo.Engine.Services;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// Every sound and music track of the game, synthesised from the content folder's
/// "sounds/*.sfx" and "music/*.music". Sounds are made at once, as they are short and needed
/// from the first frame. Tracks are long and only one plays at a time, so loading only reads
/// them: a track is a streamed clip, rendered a slice ahead of the playhead while it plays.
/// A file with errors is logged with its lines and left out; loading never throws for content.
/// </summary>
public sealed class AudioLibrary
{
    private readonly Dictionary<string, AudioClip> sounds;
    private readonly SortedDictionary<string, MusicTrack> tracks;
    private readonly ConcurrentDictionary<string, bool> reportedMissingTracks = new(StringComparer.Ordinal);
    private readonly Log log;

    private AudioLibrary(Dictionary<string, AudioClip> sounds, SortedDictionary<string, MusicTrack> tracks, double soundMilliseconds, Log log)
    {
        this.sounds = sounds;
        this.tracks = tracks;
        this.log = log;
        SoundMilliseconds = soundMilliseconds;
    }

    public IReadOnlyDictionary<string, AudioClip> Sounds => sounds;

    /// <summary>Names of the tracks that parsed, sorted.</summary>
    public IReadOnlyCollection<string> TrackNames => tracks.Keys;

    /// <summary>Time spent parsing and synthesising all sounds during loading.</summary>
    public double SoundMilliseconds { get; }

    public static AudioLibrary Load(string contentRoot, Log log) => Load(ContentFolder.Open(contentRoot, log), log);

    public static AudioLibrary Load(ContentFolder content, Log log)
    {
        var watch = Stopwatch.StartNew();
        var sounds = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach ((string file, string text) in content.ReadAll("sounds", ".sfx"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            SfxDefinition? sound = Parsed(SfxParser.Parse(name, text, file), "sound", name, file, log);
            if (sound is not null)
            {
                sounds.Add(name, SfxSynth.Render(sound));
            }
        }

        double soundMilliseconds = watch.Elapsed.TotalMilliseconds;
        log.Info($"Synthesised {sounds.Count} sounds in {soundMilliseconds:0} ms");

        var tracks = new SortedDictionary<string, MusicTrack>(StringComparer.Ordinal);
        foreach ((string file, string text) in content.ReadAll("music", ".music"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            MusicSong? song = Parsed(MusicParser.Parse(name, text, file), "music track", name, file, log);
            if (song is not null)
            {
                tracks.Add(name, new MusicTrack(song, log));
            }
        }

        return new AudioLibrary(sounds, tracks, soundMilliseconds, log);
    }

    /// <summary>
    /// The track as a streamed clip; nothing of it is rendered until a voice plays it. Null for a
    /// track that is missing or did not parse: the game plays on in silence, with one warning.
    /// </summary>
    public AudioClip? GetTrack(string name)
    {
        if (tracks.TryGetValue(name, out MusicTrack? track))
        {
            return track.Clip;
        }

        if (reportedMissingTracks.TryAdd(name, true))
        {
            log.Warning($"No music track '{name}': it stays silent.");
        }

        return null;
    }

    private static T? Parsed<T>(ParseResult<T> result, string kind, string name, string file, Log log)
        where T : class
    {
        using (var problems = new FileProblems(log, file))
        {
            foreach (ParseError error in result.Errors)
            {
                problems.Log.Error(error.ToString());
            }
        }

        if (!result.Succeeded)
        {
            log.Error($"Skipped {kind} '{name}': its file has errors");
        }

        return result.Value;
    }
}

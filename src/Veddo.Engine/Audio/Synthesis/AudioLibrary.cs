using System.Diagnostics;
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

    private AudioLibrary(Dictionary<string, AudioClip> sounds, SortedDictionary<string, MusicTrack> tracks, double soundMilliseconds)
    {
        this.sounds = sounds;
        this.tracks = tracks;
        SoundMilliseconds = soundMilliseconds;
    }

    public IReadOnlyDictionary<string, AudioClip> Sounds => sounds;

    /// <summary>Names of the tracks that parsed, sorted.</summary>
    public IReadOnlyCollection<string> TrackNames => tracks.Keys;

    /// <summary>Time spent parsing and synthesising all sounds during loading.</summary>
    public double SoundMilliseconds { get; }

    public static AudioLibrary Load(string contentRoot, Log log)
    {
        var watch = Stopwatch.StartNew();
        var sounds = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach ((string name, string text, string file) in ReadAll(contentRoot, "sounds", ".sfx", log))
        {
            SfxDefinition? sound = Parsed(SfxParser.Parse(name, text, file), "sound", name, log);
            if (sound is not null)
            {
                sounds.Add(name, SfxSynth.Render(sound));
            }
        }

        double soundMilliseconds = watch.Elapsed.TotalMilliseconds;
        log.Info($"Synthesised {sounds.Count} sounds in {soundMilliseconds:0} ms");

        var tracks = new SortedDictionary<string, MusicTrack>(StringComparer.Ordinal);
        foreach ((string name, string text, string file) in ReadAll(contentRoot, "music", ".music", log))
        {
            MusicSong? song = Parsed(MusicParser.Parse(name, text, file), "music track", name, log);
            if (song is not null)
            {
                tracks.Add(name, new MusicTrack(song, log));
            }
        }

        return new AudioLibrary(sounds, tracks, soundMilliseconds);
    }

    /// <summary>The track as a streamed clip; nothing of it is rendered until a voice plays it.</summary>
    public AudioClip GetTrack(string name)
    {
        if (!tracks.TryGetValue(name, out MusicTrack? track))
        {
            throw new KeyNotFoundException($"No music track '{name}'.");
        }

        return track.Clip;
    }

    private static T? Parsed<T>(ParseResult<T> result, string kind, string name, Log log)
        where T : class
    {
        foreach (ParseError error in result.Errors)
        {
            log.Error(error.ToString());
        }

        if (!result.Succeeded)
        {
            log.Error($"Skipped {kind} '{name}': its file has errors");
        }

        return result.Value;
    }

    private static List<(string Name, string Text, string File)> ReadAll(string contentRoot, string folder, string extension, Log log)
    {
        var files = new List<(string, string, string)>();
        string directory = Path.Combine(contentRoot, folder);
        if (!Directory.Exists(directory))
        {
            log.Warning($"No {folder} folder in the content, so no {folder}");
            return files;
        }

        string[] paths = Directory.GetFiles(directory, "*" + extension);
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (string path in paths)
        {
            string shown = folder + "/" + Path.GetFileName(path);
            try
            {
                files.Add((Path.GetFileNameWithoutExtension(path), File.ReadAllText(path), shown));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"{shown}: cannot be read: {e.Message}");
            }
        }

        return files;
    }
}

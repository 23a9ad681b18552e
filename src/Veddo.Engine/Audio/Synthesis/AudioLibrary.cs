using System.Diagnostics;
using Veddo.Engine.Services;

namespace Veddo.Engine.Audio.Synthesis;

/// <summary>
/// Every sound and music track of the game, synthesised from the content folder's
/// "sounds/*.sfx" and "music/*.music". Sounds are made at once, as they are short and needed
/// from the first frame. Tracks take longer and only one plays at a time, so a background
/// thread renders them one after another from the moment of loading. Asking for a track that
/// is not ready renders it at once on the asking thread, or waits if it is already under way.
/// A file with errors is logged with its lines and left out; loading never throws for content.
/// </summary>
public sealed class AudioLibrary
{
    private readonly Dictionary<string, AudioClip> sounds;
    private readonly SortedDictionary<string, Lazy<AudioClip>> tracks;

    private AudioLibrary(Dictionary<string, AudioClip> sounds, SortedDictionary<string, Lazy<AudioClip>> tracks, double soundMilliseconds)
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

        var tracks = new SortedDictionary<string, Lazy<AudioClip>>(StringComparer.Ordinal);
        foreach ((string name, string text, string file) in ReadAll(contentRoot, "music", ".music", log))
        {
            MusicSong? song = Parsed(MusicParser.Parse(name, text, file), "music track", name, log);
            if (song is not null)
            {
                tracks.Add(name, new Lazy<AudioClip>(() => MusicSynth.Render(song), LazyThreadSafetyMode.ExecutionAndPublication));
            }
        }

        RenderInBackground(tracks.Values);

        return new AudioLibrary(sounds, tracks, soundMilliseconds);
    }

    /// <summary>The rendered track; blocks while it renders, which takes a fraction of a second.</summary>
    public AudioClip GetTrack(string name)
    {
        if (!tracks.TryGetValue(name, out Lazy<AudioClip>? render))
        {
            throw new KeyNotFoundException($"No music track '{name}'.");
        }

        return render.Value;
    }

    private static void RenderInBackground(IEnumerable<Lazy<AudioClip>> renders)
    {
        var queue = new List<Lazy<AudioClip>>(renders);
        Task.Run(() =>
        {
            foreach (Lazy<AudioClip> render in queue)
            {
                _ = render.Value;
            }
        });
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

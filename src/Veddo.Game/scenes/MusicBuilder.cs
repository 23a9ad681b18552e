using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Scenes;
using Veddo.Game.Content;
using Veddo.Game.Frontend;

namespace Veddo.Game.Scenes;

/// <summary>
/// The music manager every scene brings, with every track of the game; the first one the process
/// builds plays for good, so a scene after it builds none.
/// </summary>
public static class MusicBuilder
{
    /// <summary>The game's tracks: the menu's and each zone's. One missing plays on without it, after a warning.</summary>
    public static readonly string[] TrackNames = { "menu", "woods", "cave", "desert" };

    public static void Build(Scene scene, GameContent content)
    {
        if (MusicManager.Instance != null)
        {
            return;
        }

        var music = new GameObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.Group = MixerGroup.Music;
        var manager = music.AddComponent<MusicManager>();
        var tracks = new List<AudioClip>();
        foreach (var name in TrackNames)
        {
            if (content.Audio.GetTrack(name) is { } track)
            {
                tracks.Add(track);
            }
        }

        manager.Tracks = tracks.ToArray();
        scene.Adopt(music);
    }
}

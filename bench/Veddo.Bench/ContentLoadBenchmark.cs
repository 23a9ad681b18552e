using System.Diagnostics;
using Veddo.Engine.Audio;
using Veddo.Engine.Content;
using Veddo.Engine.Services;
using Veddo.Game.Content;

namespace Veddo.Bench;

/// <summary>
/// Start-up cost of the content (building the atlas, synthesising sounds, reading music), and the cost of
/// rendering music as it plays, per minute of it.
/// </summary>
public static class ContentLoadBenchmark
{
    public static int Run(string[] args)
    {
        string? root = args.Length > 0 ? args[0] : ContentRoot.Find();
        if (root == null)
        {
            Console.Error.WriteLine("No content folder found; pass its path.");
            return 2;
        }

        var log = new Log();
        var watch = Stopwatch.StartNew();
        var atlas = ContentAtlasLoader.Load(root, log);
        double atlasMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        var content = GameContent.Load(root, log);

        // Sounds and animations load beside the rest and are waited for at their first use; count them in.
        _ = content.Audio;
        _ = content.Animations;
        double contentMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        const int SecondsPerTrack = 30;
        var block = new float[2 * 1024];
        foreach (var track in content.Audio.TrackNames)
        {
            using var stream = content.Audio.GetTrack(track)!.OpenStream();
            for (int frames = 0; frames < SecondsPerTrack * AudioSystem.SampleRate; frames += block.Length / 2)
            {
                stream.Read(block);
            }
        }

        double musicMsPerMinute = watch.Elapsed.TotalMilliseconds * 60 / (SecondsPerTrack * Math.Max(1, content.Audio.TrackNames.Count));
        Measure.Print("atlas_build", atlasMs, "ms");
        Measure.Print("atlas_size", atlas.Atlas.Texture.Width, $"x {atlas.Atlas.Texture.Height} px");
        Measure.Print("sprites", atlas.Atlas.Count, "");
        Measure.Print("sounds", content.Audio.Sounds.Count, "");
        Measure.Print("sound_synthesis", content.Audio.SoundMilliseconds, "ms");
        Measure.Print("tracks", content.Audio.TrackNames.Count, "");
        Measure.Print("content_load", contentMs, "ms");
        Measure.Print("music_render_per_minute", musicMsPerMinute, "ms");
        Measure.Print("errors", log.ErrorCount, "");
        return log.ErrorCount == 0 ? 0 : 1;
    }
}

using System.Diagnostics;
using Veddo.Engine.Content;
using Veddo.Engine.Services;
using Veddo.Game.Content;

namespace Veddo.Bench;

/// <summary>Start-up cost of the content: building the atlas, synthesising sounds, rendering music.</summary>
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
        var content = GameContent.Load(root, log);
        watch.Restart();
        foreach (var track in content.Audio.TrackNames)
        {
            content.Audio.GetTrack(track);
        }

        double tracksMs = watch.Elapsed.TotalMilliseconds;
        Measure.Print("atlas_build", atlasMs, "ms");
        Measure.Print("atlas_size", atlas.Atlas.Texture.Width, $"x {atlas.Atlas.Texture.Height} px");
        Measure.Print("sprites", atlas.Atlas.Count, "");
        Measure.Print("sounds", content.Audio.Sounds.Count, "");
        Measure.Print("sound_synthesis", content.Audio.SoundMilliseconds, "ms");
        Measure.Print("tracks", content.Audio.TrackNames.Count, "");
        Measure.Print("tracks_ready_after_load", tracksMs, "ms");
        Measure.Print("errors", log.ErrorCount, "");
        return log.ErrorCount == 0 ? 0 : 1;
    }
}

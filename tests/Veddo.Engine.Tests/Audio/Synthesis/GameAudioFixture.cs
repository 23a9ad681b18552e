using System.Diagnostics;
using Veddo.Engine.Audio.Synthesis;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Audio.Synthesis;

/// <summary>The game's own sounds and music, loaded once for all content tests.</summary>
public sealed class GameAudioFixture
{
    public GameAudioFixture()
    {
        Log.AddSink((level, message) => Lines.Add($"{level}: {message}"));
        var watch = Stopwatch.StartNew();
        Library = AudioLibrary.Load(ContentFolder.Path, Log);
        foreach (string name in Library.TrackNames)
        {
            Library.GetTrack(name);
        }

        AllMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    public Log Log { get; } = new();

    public List<string> Lines { get; } = new();

    public AudioLibrary Library { get; }

    /// <summary>Loading plus waiting for every track.</summary>
    public double AllMilliseconds { get; }
}

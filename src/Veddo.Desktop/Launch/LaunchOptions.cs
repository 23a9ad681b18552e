using Veddo.Game.Replays;
namespace Veddo.Desktop.Launch;

/// <summary>What the launcher was asked to do; the game's logic never sees these.</summary>
public sealed record LaunchOptions
{
    /// <summary>Fixed frame time when no window drives the loop.</summary>
    public const int HeadlessFrameRate = 60;

    public bool Help { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>No window, no sound device, a fixed frame time of 1/60 s.</summary>
    public bool Headless { get; init; }

    /// <summary>A scene name or build index as typed; null starts where the game starts.</summary>
    public string? Scene { get; init; }

    public int? Seed { get; init; }

    /// <summary>Real frame time to run before exiting.</summary>
    public double? Seconds { get; init; }

    public int? Frames { get; init; }

    public bool Autoplay { get; init; }

    public string? DataDirectory { get; init; }

    public string? CaptureDirectory { get; init; }

    public int CaptureEvery { get; init; } = 1;

    public string? ReportFile { get; init; }

    /// <summary>Keep the first N frames the first scene's camera draws as capture/1.png... in the data folder.</summary>
    public int? RecorderFrames { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Write the sprite contact sheet to this PNG and exit instead of running.</summary>
    public string? ContactSheetFile { get; init; }

    /// <summary>Draw every chunk of every zone's pool into this PNG and exit instead of running.</summary>
    public string? ChunkSheetFile { get; init; }

    /// <summary>Write the application icon (PNG sizes, .ico, .icns) into this folder and exit instead of running.</summary>
    public string? IconsDirectory { get; init; }

    /// <summary>Write the run, its input by frame and its state hash at the end, to this replay file.</summary>
    public string? RecordFile { get; init; }

    /// <summary>Play back this replay file: its seed, scene, profile and input, for as many frames as it was recorded.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Preference keys set before the game starts, in the order given.</summary>
    public IReadOnlyList<ProfileValue> Preferences { get; init; } = [];

    /// <summary>The frame count a headless run stops after, from --frames or --seconds.</summary>
    public int? HeadlessFrames => Frames ?? (Seconds is double s ? (int)Math.Round(s * HeadlessFrameRate) : null);
}

namespace Veddo.Engine.Services;

/// <summary>
/// The preference store kept in one file of the data folder. Memory is the truth; the file follows in the
/// background at most once per <see cref="WriteInterval"/> and at once on <see cref="Flush"/>. Loading never
/// throws: a damaged file is moved aside, the backup tried, else the store starts empty, with one warning.
/// A failed write logs one warning, keeps the values in memory and is retried.
/// </summary>
public sealed class FilePreferences : TablePreferences
{
    public const string DefaultFileName = "preferences.txt";

    /// <summary>Seconds of real time between background writes, which bounds what a crash can lose.</summary>
    public const double WriteInterval = 1.0;

    private const long NothingSubmitted = -1;

    // One being written, one waiting and one being filled.
    private readonly Spares<PreferenceSnapshot> spares = new(() => new PreferenceSnapshot(), kept: 3);
    private readonly DiskWorker<PreferenceSnapshot> writer;
    private readonly Log log;
    private long submittedVersion;
    private double lastWriteTime = double.NegativeInfinity;

    public FilePreferences(string path, Log log, PreferenceSchema? schema = null)
        : this(new PreferencesStorage(path, schema ?? PreferenceSchema.Any), log)
    {
    }

    private FilePreferences(PreferencesStorage storage, Log log)
        : base(new PreferenceTable(storage.Load(out string? warning)))
    {
        this.log = log;
        FilePath = storage.FilePath;
        if (warning is not null)
        {
            log.Warning(warning);
        }

        writer = new DiskWorker<PreferenceSnapshot>(
            snapshot =>
            {
                try
                {
                    storage.Write(snapshot.Entries);
                }
                finally
                {
                    // Only once written may the game thread refill it.
                    spares.Give(snapshot);
                }
            },
            $"Could not save preferences to {FilePath} (kept in memory, will retry)");
    }

    public string FilePath { get; }

    /// <summary>Snapshots handed to the background writer so far; the disk may still be catching up.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Whether the disk is behind memory: a change not yet written, or a write under way or failed.</summary>
    public bool WritePending => Table.Version != submittedVersion || writer.Busy;

    public override void Tick(double realSeconds)
    {
        TakeWriteOutcome();
        if (Table.Version != submittedVersion && realSeconds - lastWriteTime >= WriteInterval)
        {
            Submit();
            lastWriteTime = realSeconds;
        }
    }

    public override void Flush()
    {
        if (Table.Version != submittedVersion)
        {
            Submit();
        }

        writer.WaitIdle();
        TakeWriteOutcome();
    }

    /// <summary>Hands pending changes to the background writer at once; a failure shows at a later tick.</summary>
    public override void WriteNow()
    {
        TakeWriteOutcome();
        if (Table.Version != submittedVersion)
        {
            Submit();
        }
    }

    private void Submit()
    {
        submittedVersion = Table.Version;
        var snapshot = spares.Take();
        Table.CopyTo(snapshot);
        writer.PostLatest(snapshot, out var superseded);
        if (superseded is not null)
        {
            spares.Give(superseded);
        }
        WriteCount++;
    }

    private void TakeWriteOutcome()
    {
        if (writer.CheckFailed(log))
        {
            submittedVersion = NothingSubmitted;
            NoteUnsaved();
        }
    }
}

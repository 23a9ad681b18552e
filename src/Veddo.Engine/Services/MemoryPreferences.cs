namespace Veddo.Engine.Services;

/// <summary>
/// A preference store that lives only as long as the process: for tests and throw-away runs, and for a game that
/// has no data folder it may write to (<paramref name="insteadOfDisk"/>: the player is then told, once).
/// </summary>
public sealed class MemoryPreferences : TablePreferences
{
    public MemoryPreferences(bool insteadOfDisk = false)
        : base(new PreferenceTable())
    {
        if (insteadOfDisk)
        {
            NoteUnsaved();
        }
    }

    public override void Tick(double realSeconds)
    {
    }

    public override void Flush()
    {
    }
}

namespace Veddo.Engine.Services;

/// <summary>A preference store that lives only as long as the process: for tests and throw-away runs.</summary>
public sealed class MemoryPreferences : TablePreferences
{
    public MemoryPreferences()
        : base(new PreferenceTable())
    {
    }

    public override void Tick(double realSeconds)
    {
    }

    public override void Flush()
    {
    }
}

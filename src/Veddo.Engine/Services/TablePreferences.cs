/*
 * Passes gets and sets straight to the table, so a value set is seen by the next get, while Tick
 * and Flush leave saving to a subclass. NoteUnsaved and TakeUnsavedNotice share two flags that
 * carry a single notice from the subclass to the caller.
 */
namespace Veddo.Engine.Services;

/// <summary>A preference store over an in-memory table, which is the truth; subclasses decide how the disk catches up.</summary>
public abstract class TablePreferences : IPreferences
{
    private bool unsavedNoticeDue;
    private bool unsavedNoticeGiven;

    private protected TablePreferences(PreferenceTable table) => Table = table;

    private protected PreferenceTable Table { get; }

    public int GetInt(string key, int absent = 0) => Table.GetInt(key, absent);

    public float GetFloat(string key, float absent = 0f) => Table.GetFloat(key, absent);

    public string GetString(string key, string absent = "") => Table.GetString(key, absent);

    public bool HasKey(string key) => Table.HasKey(key);

    public void SetInt(string key, int value) => Table.Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Table.Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Table.Set(key, PreferenceValue.Of(value));
    }

    public abstract void Tick(double realSeconds);

    public abstract void Flush();

    public virtual void WriteNow() => Flush();

    public bool TakeUnsavedNotice()
    {
        if (!unsavedNoticeDue)
        {
            return false;
        }

        unsavedNoticeDue = false;
        unsavedNoticeGiven = true;
        return true;
    }

    /// <summary>
    /// Once the notice has been taken this only sets the flag to false, so TakeUnsavedNotice
    /// returns true at most once per store, however often a subclass calls here.
    /// </summary>
    private protected void NoteUnsaved() => unsavedNoticeDue = !unsavedNoticeGiven;
}

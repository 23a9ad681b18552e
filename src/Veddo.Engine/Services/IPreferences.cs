namespace Veddo.Engine.Services;

/// <summary>
/// The persistent key-value store of the profile and settings. Memory is the truth: a write
/// is visible to the next read at once; the store decides when the disk catches up.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int absent = 0);

    float GetFloat(string key, float absent = 0f);

    string GetString(string key, string absent = "");

    bool HasKey(string key);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>Called once a frame with the real time since launch; writes at most about once a second.</summary>
    void Tick(double realSeconds);

    /// <summary>Writes pending changes now and waits for the write (exit).</summary>
    void Flush();

    /// <summary>
    /// Starts writing pending changes now without waiting for the disk (scene change, focus loss), which can
    /// take a good part of a second to confirm a write.
    /// </summary>
    void WriteNow() => Flush();

    /// <summary>
    /// True once, the first time the store finds that the player's progress cannot be kept (a write failed, or
    /// there is no disk to keep it on), so the game can tell the player; false ever after.
    /// </summary>
    bool TakeUnsavedNotice() => false;
}

namespace Crumble.Engine.Services;

/// <summary>
/// Typed key-value preferences (32-bit int, 32-bit float, string). Reading a key stored with
/// another type gives the default. Implementations never throw on file problems.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores an int, replacing any value of any type under the key.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a finite float, replacing any value under the key; NaN and infinities are refused with a warning.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a string, replacing any value under the key; the empty string is a valid value (a presence flag).</summary>
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes the key if present.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>True while there are changes not yet on disk: not yet written, a write failed and will be retried, or
    /// the store may not write its file in this run.</summary>
    bool IsDirty { get; }

    /// <summary>Writes pending changes; the main loop calls it once per frame, so changes coalesce.</summary>
    void FlushIfDirty();

    /// <summary>Writes pending changes now, ignoring any retry delay (on quit, or when the user saves). True when
    /// every change is then on disk; false when the write failed (the changes stay pending and the frame's flush
    /// retries them) or the store may not write its file.</summary>
    bool Save();
}

namespace Crumble.Engine.Services;

/// <summary>
/// Preferences kept in <c>prefs.json</c> in one folder. Changes stay in memory until
/// <see cref="FlushIfDirty"/> or <see cref="Save"/>; each write replaces the file whole (<see cref="AtomicFile"/>), so
/// it is always a complete old or new version, even if the process dies mid-write or the power goes, and keeps the
/// file's permissions. A <c>prefs.json</c> that is a link (kept with dotfiles) stays one: the write goes to its target.
/// <para>Two copies of the game may run at once: before each write the store reads the file again and takes from it
/// every key this copy has not changed since its last write (another copy's saves, added or removed keys), under a
/// lock file, so neither erases the other's saves; of a key both changed, the last writer's value stays. A file of a
/// newer version is read for the keys this version knows and written back with the rest as it stood.</para>
/// <para>A damaged file is copied to <c>prefs.json.corrupt-&lt;UTC time&gt;</c>: its good entries are kept when only
/// some are bad, else it is moved there and the store starts empty. A file that is there but cannot be read, or is no
/// plain file, is left alone and never written over. The store never writes a file larger than it reads
/// (<see cref="MaxFileBytes"/>).</para>
/// Thread-safe; never throws on file problems, it logs them.
/// </summary>
public sealed partial class PreferenceStore : IPreferenceStore
{
    /// <summary>Name of the preferences file inside the store's folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The largest file read, and so the largest written: well above the thirty map slots, the working copy
    /// and the settings at their largest, short of a start that reads for seconds.</summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, PreferenceValue> _entries = new(StringComparer.Ordinal);

    /// <summary>Keys set or deleted since the file was last written: the ones a write does not take from the file.</summary>
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);

    private bool _clearedAll;
    private bool _dirty;

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>, creating the folder if needed.</summary>
    public PreferenceStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.RemoveLeftovers(FilePath);
        }
        catch (Exception ex)
        {
            Log.Warn($"Preferences folder {Folder} is not usable: {ex.Message}");
        }
        Load();
    }

    private PreferenceStore()
    {
    }

    /// <summary>The store's folder; null for an in-memory store.</summary>
    public string? Folder { get; }

    /// <summary>Full path of the preferences file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>A store with no file: saving does nothing. For tests and headless runs.</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>
    /// The user's store, in the application data folder: on Linux <c>$XDG_CONFIG_HOME/crumble</c>, by default
    /// <c>~/.config/crumble</c>, created when missing (a fresh account has no <c>~/.config</c>). Falls back to an
    /// in-memory store, with a warning, when the system names no such folder.
    /// </summary>
    public static PreferenceStore ForUserConfig()
    {
        var root = UserFolders.ConfigRoot();
        if (string.IsNullOrEmpty(root))
        {
            Log.Warn("No user configuration folder: preferences will not be saved.");
            return InMemory();
        }
        return new PreferenceStore(Path.Combine(root, "crumble"));
    }

    /// <inheritdoc />
    public bool IsDirty
    {
        get
        {
            lock (_lock)
                return _dirty;
        }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Bits : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.Text! : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no spelling for these, and no setting of the game means one.
            Log.Warn($"Preference '{key}' not set: {value} is not a finite number.");
            return;
        }
        Set(key, PreferenceValue.Of(value));
    }

    /// <inheritdoc />
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _entries.ContainsKey(key);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            var removed = _entries.Remove(key) | _verbatim.Remove(key);
            _changed.Add(key);
            _dirty |= removed;
        }
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        lock (_lock)
        {
            _dirty |= _entries.Count > 0 || _verbatim.Count > 0;
            _entries.Clear();
            _verbatim.Clear();
            _changed.Clear();
            _clearedAll = true;
        }
    }

    /// <inheritdoc />
    public void FlushIfDirty()
    {
        lock (_lock)
        {
            // After a failed write, retry about once a second rather than every frame.
            if (_dirty && (!_failing || Environment.TickCount64 >= _retryAt))
                Write(FlushLockWaitMs);
        }
    }

    /// <inheritdoc />
    public bool Save()
    {
        lock (_lock)
            return !_dirty || Write(SaveLockWaitMs);
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _entries.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            // The game sets some values every frame; unchanged values must not cost a write.
            if (_entries.TryGetValue(key, out var old) && old == value)
                return;
            _entries[key] = value;
            // This version's value replaces what a newer one had written.
            _verbatim.Remove(key);
            _changed.Add(key);
            _dirty = true;
        }
    }
}

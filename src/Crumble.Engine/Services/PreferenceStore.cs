using System.Diagnostics;

namespace Crumble.Engine.Services;

/// <summary>
/// Preferences kept in <c>prefs.json</c> in one folder. Changes stay in memory until
/// <see cref="FlushIfDirty"/> or <see cref="Save"/>; each write goes to a new temporary file that
/// is flushed to disk and then renamed over the old one (and the folder synced), so the file is
/// always a complete old or new version, even if the process dies mid-write or the power goes.
/// A <c>prefs.json</c> that is a link (kept with dotfiles) stays one: the write goes to its target.
/// A damaged file is copied to <c>prefs.json.corrupt-&lt;UTC time&gt;</c>: its good entries are kept
/// when only some are bad, else it is moved there and the store starts empty. A file that is there
/// but cannot be read, or is no plain file, is left alone and never written over.
/// Thread-safe; never throws on file problems, it logs them.
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    /// <summary>Name of the preferences file inside the store's folder.</summary>
    public const string FileName = "prefs.json";

    private const int RetryDelayMs = 1000;

    /// <summary>Larger files are not preferences this game wrote.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, PreferenceValue> _entries = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _readOnly;
    private bool _failing;
    private long _retryAt;

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>, creating the folder if needed.</summary>
    public PreferenceStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        try
        {
            Directory.CreateDirectory(Folder);
            RemoveStaleTemporaries();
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
            _dirty |= _entries.Remove(key);
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        lock (_lock)
        {
            _dirty |= _entries.Count > 0;
            _entries.Clear();
        }
    }

    /// <inheritdoc />
    public void FlushIfDirty()
    {
        lock (_lock)
        {
            // After a failed write, retry about once a second rather than every frame.
            if (_dirty && (!_failing || Environment.TickCount64 >= _retryAt))
                Write();
        }
    }

    /// <inheritdoc />
    public void Save()
    {
        lock (_lock)
        {
            if (_dirty)
                Write();
        }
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
            _dirty = true;
        }
    }

    // Called under _lock.
    private void Write()
    {
        if (FilePath == null || _readOnly)
        {
            _dirty = false;
            return;
        }
        string? temporary = null;
        try
        {
            var bytes = PreferenceFile.Serialize(_entries);
            Directory.CreateDirectory(Folder!);
            var target = WriteTarget();
            using (var stream = CreateTemporary(target, out temporary))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // A rename within one folder replaces the file in one step: readers, and the next
            // start after a crash, see either the old file or the new one.
            File.Move(temporary, target, overwrite: true);
            temporary = null;
            // The rename itself is on disk only once the folder is.
            if (Posix.Available)
                Posix.SyncFolder(Path.GetDirectoryName(target)!);
            _dirty = false;
            if (_failing)
                Log.Info($"Preferences saved to {FilePath} again.");
            _failing = false;
        }
        catch (Exception ex)
        {
            if (temporary != null)
                TryDelete(temporary);
            if (!_failing)
                Log.Warn($"Preferences not saved to {FilePath}, will retry: {ex.Message}");
            _failing = true;
            _retryAt = Environment.TickCount64 + RetryDelayMs;
        }
    }

    // The file the rename replaces: prefs.json itself, or the file it links to.
    private string WriteTarget()
    {
        var link = new FileInfo(FilePath!).LinkTarget != null ? File.ResolveLinkTarget(FilePath!, returnFinalTarget: true) : null;
        return link?.FullName ?? FilePath!;
    }

    // A new file of a name nobody can guess, never opened through a link someone put there.
    private static FileStream CreateTemporary(string target, out string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            path = $"{target}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 4 && File.Exists(path))
            {
                // Taken: pick another name.
            }
        }
    }

    private void Load()
    {
        var path = FilePath!;
        switch (RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case RegularFile.Outcome.Missing:
                return; // first start
            case RegularFile.Outcome.Unreadable or RegularFile.Outcome.NotAFile:
                // Nothing about it says it is damaged: it stays as it is, and this run does not replace it.
                _readOnly = true;
                Log.Error($"Preferences file {path} cannot be read ({problem}); starting from defaults, and changes will not be saved.");
                return;
            case RegularFile.Outcome.TooBig:
                KeepAside($"is damaged ({problem})", move: true);
                return;
        }

        var dropped = new List<string>();
        try
        {
            foreach (var (key, value) in PreferenceFile.Parse(bytes, dropped))
                _entries[key] = value;
        }
        catch (Exception ex)
        {
            KeepAside($"is damaged ({ex.Message})", move: true);
            return;
        }
        if (dropped.Count > 0)
        {
            KeepAside($"has bad entries ({string.Join(", ", dropped.Select(k => $"'{k}'"))}), which were dropped", move: false);
            // The next flush writes the file again without them.
            _dirty = true;
        }
    }

    // Moves the damaged file aside (the store starts empty), or copies it when its good entries are kept.
    private void KeepAside(string problem, bool move)
    {
        var path = FilePath!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'");
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        var outcome = move ? "starting from defaults" : "the other settings are kept";
        try
        {
            if (move)
                File.Move(path, aside);
            else
                File.Copy(path, aside);
            Log.Warn($"Preferences file {path} {problem}; the original is kept as {aside}, {outcome}.");
        }
        catch (Exception ex)
        {
            Log.Error($"Preferences file {path} {problem} and could not be kept aside ({ex.Message}); {outcome}.");
        }
    }

    // A process killed mid-write leaves its temporary file (prefs.json.PID.RANDOM.tmp) behind; remove those whose writer is gone.
    private void RemoveStaleTemporaries()
    {
        foreach (var file in Directory.EnumerateFiles(Folder!, FileName + ".*.tmp"))
        {
            var middle = Path.GetFileName(file)[(FileName.Length + 1)..^".tmp".Length];
            var dot = middle.IndexOf('.');
            if (int.TryParse(dot < 0 ? middle : middle[..dot], out var pid) && pid != Environment.ProcessId && !IsRunning(pid))
                TryDelete(file);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next write replaces it.
        }
    }
}

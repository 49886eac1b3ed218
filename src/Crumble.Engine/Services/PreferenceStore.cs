using System.Diagnostics;

namespace Crumble.Engine.Services;

/// <summary>
/// Preferences kept in <c>prefs.json</c> in one folder. Changes stay in memory until
/// <see cref="FlushIfDirty"/> or <see cref="Save"/>; each write goes to a temporary file that
/// is flushed to disk and then renamed over the old one, so the file is always a complete
/// old or new version, even if the process dies mid-write. A file that cannot be read is
/// renamed to <c>prefs.json.corrupt-&lt;UTC time&gt;</c> and the store starts empty.
/// Thread-safe; never throws on file problems, it logs them.
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    /// <summary>Name of the preferences file inside the store's folder.</summary>
    public const string FileName = "prefs.json";

    private const int RetryDelayMs = 1000;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, PreferenceValue> _entries = new(StringComparer.Ordinal);
    private bool _dirty;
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
    /// The user's store, in the application data folder (on Linux <c>~/.config/crumble</c>).
    /// Falls back to an in-memory store, with a warning, when the system has no such folder.
    /// </summary>
    public static PreferenceStore ForUserConfig()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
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

    private string TemporaryPath => $"{FilePath}.{Environment.ProcessId}.tmp";

    // Called under _lock.
    private void Write()
    {
        if (FilePath == null)
        {
            _dirty = false;
            return;
        }
        var temporary = TemporaryPath;
        try
        {
            var bytes = PreferenceFile.Serialize(_entries);
            Directory.CreateDirectory(Folder!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // A rename within one folder replaces the file in one step: readers, and the next
            // start after a crash, see either the old file or the new one.
            File.Move(temporary, FilePath, overwrite: true);
            _dirty = false;
            if (_failing)
                Log.Info($"Preferences saved to {FilePath} again.");
            _failing = false;
        }
        catch (Exception ex)
        {
            TryDelete(temporary);
            if (!_failing)
                Log.Warn($"Preferences not saved to {FilePath}, will retry: {ex.Message}");
            _failing = true;
            _retryAt = Environment.TickCount64 + RetryDelayMs;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // first start
        }
        catch (Exception ex)
        {
            KeepAside($"cannot be read ({ex.Message})");
            return;
        }

        try
        {
            foreach (var (key, value) in PreferenceFile.Parse(bytes))
                _entries[key] = value;
        }
        catch (Exception ex)
        {
            KeepAside($"is damaged ({ex.Message})");
        }
    }

    private void KeepAside(string problem)
    {
        var path = FilePath!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'");
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Warn($"Preferences file {path} {problem}; kept as {aside}, starting from defaults.");
        }
        catch (Exception ex)
        {
            Log.Error($"Preferences file {path} {problem} and could not be moved aside ({ex.Message}); starting from defaults.");
        }
    }

    // A process killed mid-write leaves its temporary file behind; remove those whose writer is gone.
    private void RemoveStaleTemporaries()
    {
        foreach (var file in Directory.EnumerateFiles(Folder!, FileName + ".*.tmp"))
        {
            var middle = Path.GetFileName(file)[(FileName.Length + 1)..^".tmp".Length];
            if (int.TryParse(middle, out var pid) && pid != Environment.ProcessId && !IsRunning(pid))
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

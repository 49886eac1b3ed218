using System.Diagnostics;

namespace Crumble.Engine.Services;

// The file: read at start, and written merged with what other running copies wrote, under a lock file.
public sealed partial class PreferenceStore
{
    private const int RetryDelayMs = 1000;

    // How long a write waits for another copy's write to end: a frame's flush briefly, a save (on quit, or asked
    // for) longer. Then it goes ahead without the lock, so a copy that hangs cannot keep this one from saving.
    private const int FlushLockWaitMs = 50;
    private const int SaveLockWaitMs = 2000;

    private readonly Dictionary<string, string> _verbatim = new(StringComparer.Ordinal);
    private List<KeyValuePair<string, string>> _extras = [];
    private int _fileVersion = PreferenceFile.Version;
    private bool _readOnly;
    private bool _failing;
    private long _retryAt;

    /// <summary>The file as this copy last read or wrote it: while it is unchanged, there is nothing to merge.</summary>
    private byte[] _fileContent = [];

    /// <summary>Held while a copy of the game reads, merges and replaces the file.</summary>
    private string LockPath => FilePath + ".lock";

    private PreferenceContent Content => new() { Version = _fileVersion, Entries = _entries, Verbatim = _verbatim, Extras = _extras };

    // Called under _lock. True when the file now holds every change.
    private bool Write(int lockWaitMs)
    {
        if (FilePath == null)
        {
            _dirty = false;
            return true;
        }
        if (_readOnly)
            return false; // the changes stay pending: this run never writes the file
        try
        {
            Directory.CreateDirectory(Folder!);
            using (AcquireFileLock(lockWaitMs))
            {
                if (!MergeFromFile())
                    return false;
                var bytes = PreferenceFile.Serialize(Content);
                // The next start would set a larger file aside, and every setting with it.
                if (bytes.LongLength > MaxFileBytes)
                    throw new IOException($"they would take {bytes.LongLength / (1024 * 1024)} MB, more than the {MaxFileBytes / (1024 * 1024)} MB a start reads");
                AtomicFile.Replace(FilePath, bytes);
                _fileContent = bytes;
            }
            _changed.Clear();
            _clearedAll = false;
            _dirty = false;
            if (_failing)
                Log.Info($"Preferences saved to {FilePath} again.");
            _failing = false;
            return true;
        }
        catch (Exception ex)
        {
            if (!_failing)
                Log.Warn($"Preferences not saved to {FilePath}, will retry: {ex.Message}");
            _failing = true;
            _retryAt = Environment.TickCount64 + RetryDelayMs;
            return false;
        }
    }

    // Takes from the file every key this copy has not changed since its last write, as another copy left it (set,
    // changed or removed), with the file's version and the members this version does not read. False when the file
    // has become one this version may not write over.
    private bool MergeFromFile()
    {
        if (_clearedAll || RegularFile.TryRead(FilePath!, MaxFileBytes, out var bytes, out _) != RegularFile.Outcome.Read)
            return true;
        // Comparing is far cheaper than parsing a file of many maps, and the file is mostly as this copy left it.
        if (bytes.AsSpan().SequenceEqual(_fileContent))
            return true;
        PreferenceContent file;
        try
        {
            file = PreferenceFile.Parse(bytes, []);
        }
        catch (PreferenceFile.NewerFormatException ex)
        {
            _readOnly = true;
            Log.Error($"Preferences file {FilePath} was written by a newer version of the game ({ex.Message}); changes will not be saved.");
            return false;
        }
        catch (Exception)
        {
            return true; // damaged since it was read: this copy's settings replace it
        }
        var keys = _entries.Keys.Union(_verbatim.Keys).Union(file.Entries.Keys).Union(file.Verbatim.Keys)
            .Where(k => !_changed.Contains(k)).ToList();
        foreach (var key in keys)
        {
            if (file.Entries.TryGetValue(key, out var value))
                _entries[key] = value;
            else
                _entries.Remove(key);
            if (file.Verbatim.TryGetValue(key, out var raw))
                _verbatim[key] = raw;
            else
                _verbatim.Remove(key);
        }
        _fileVersion = file.Version;
        _extras = file.Extras;
        return true;
    }

    // An exclusive lock on the lock file (flock on Linux and macOS), released when it closes or the process dies.
    // Null when there is none to be had: the write goes ahead unguarded.
    private FileStream? AcquireFileLock(int waitMs)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            // Another copy holds it (a plain IOException; a missing folder or file are its subclasses).
            catch (IOException ex) when (ex.GetType() == typeof(IOException) && clock.ElapsedMilliseconds < waitMs)
            {
                Thread.Sleep(1);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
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
        PreferenceContent content;
        try
        {
            content = PreferenceFile.Parse(bytes, dropped);
            _fileContent = bytes;
        }
        catch (PreferenceFile.NewerFormatException ex)
        {
            _readOnly = true;
            Log.Error($"Preferences file {path} was written by a newer version of the game ({ex.Message}); starting from defaults, and changes will not be saved.");
            return;
        }
        catch (Exception ex)
        {
            KeepAside($"is damaged ({ex.Message})", move: true);
            return;
        }
        foreach (var (key, value) in content.Entries)
            _entries[key] = value;
        foreach (var (key, raw) in content.Verbatim)
            _verbatim[key] = raw;
        _extras = content.Extras;
        _fileVersion = content.Version;
        if (content.Version > PreferenceFile.Version)
            Log.Info($"Preferences file {path} is of a newer version ({content.Version}): the settings this version knows are read, and the rest is kept as it is.");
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
}

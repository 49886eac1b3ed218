using Crumble.Engine.Services;

namespace Crumble.Game.Rewind;

/// <summary>How a quick load went.</summary>
public enum QuickLoadOutcome
{
    Loaded,
    /// <summary>No quick save yet.</summary>
    Missing,
    /// <summary>It is there but cannot be read (permissions, not a plain file); it is left as it is.</summary>
    Unreadable,
    /// <summary>Made by another version of the game; it is left as it is.</summary>
    OtherVersion,
    /// <summary>Damaged or altered: refused and kept aside under another name.</summary>
    Damaged,
}

/// <summary>
/// The quick save: one snapshot file in the user's data folder (<see cref="UserFolders.DataRoot"/>/crumble), written
/// whole or not at all (<see cref="AtomicFile"/>), read only when it is a plain file of at most 64 MB
/// (<see cref="RegularFile"/>) and then checked throughout (<see cref="SnapshotFile"/>). A damaged file is moved aside
/// as <c>quicksave.snapshot.corrupt-TIME</c>, as a damaged preferences file is, and the log says why. Main thread.
/// </summary>
public sealed class QuickSaveFile(string folder)
{
    public const string FileName = "quicksave.snapshot";
    public const long MaxBytes = 64L * 1024 * 1024;

    public string Folder { get; } = folder;

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The quick save's folder for this user, or null when the system names no data folder.</summary>
    public static string? DefaultFolder() => UserFolders.DataRoot() is { Length: > 0 } root ? Path.Combine(root, "crumble") : null;

    /// <summary>Writes <paramref name="s"/> as the quick save; false, with the reason, when it could not (the old one is then untouched).</summary>
    public bool Save(DemolitionSnapshot s, out string problem)
    {
        if (!SnapshotFile.TryWrite(s, out var bytes, out problem))
        {
            Log.Warn($"Quick save not written: {problem}.");
            return false;
        }
        try
        {
            AtomicFile.Replace(FilePath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            Log.Warn($"Quick save {FilePath} could not be written: {problem}");
            return false;
        }
    }

    /// <summary>Reads the quick save into <paramref name="s"/>. For a damaged one, <paramref name="keptAs"/> is the name it was moved to.</summary>
    public QuickLoadOutcome Load(DemolitionSnapshot s, out string keptAs)
    {
        keptAs = "";
        var path = FilePath;
        switch (RegularFile.TryRead(path, MaxBytes, out var bytes, out var problem))
        {
            case RegularFile.Outcome.Missing:
                return QuickLoadOutcome.Missing;
            case RegularFile.Outcome.Unreadable or RegularFile.Outcome.NotAFile:
                Log.Warn($"Quick save {path} cannot be read: {problem}; it is left as it is.");
                return QuickLoadOutcome.Unreadable;
            case RegularFile.Outcome.TooBig:
                keptAs = KeepAside(path, problem);
                return QuickLoadOutcome.Damaged;
        }
        switch (SnapshotFile.Read(bytes, s, out problem))
        {
            case SnapshotFileOutcome.Read:
                return QuickLoadOutcome.Loaded;
            case SnapshotFileOutcome.OtherVersion:
                Log.Warn($"Quick save {path} is not loaded: {problem}.");
                return QuickLoadOutcome.OtherVersion;
            default:
                keptAs = KeepAside(path, problem);
                return QuickLoadOutcome.Damaged;
        }
    }

    // Moves a damaged file out of the way, so the next quick save does not replace the evidence and the next load does not trip over it.
    private static string KeepAside(string path, string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }
        try
        {
            File.Move(path, aside);
            Log.Warn($"Quick save {path} is damaged ({problem}); it is kept as {aside}.");
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Quick save {path} is damaged ({problem}) and could not be kept aside ({e.Message}).");
            return Path.GetFileName(path);
        }
    }
}

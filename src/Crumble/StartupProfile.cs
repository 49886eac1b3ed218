using System.Runtime;
using Crumble.Engine.Services;

namespace Crumble;

/// <summary>
/// Lets the runtime record which methods a windowed start compiled, and compile them on spare cores, ahead of their
/// first call, on the next start. The record lives in the user's cache folder (on Linux <c>$XDG_CACHE_HOME/crumble</c>,
/// by default <c>~/.cache/crumble</c>) and is written when the process exits; a missing, stale or damaged record only
/// costs the head start, so any failure here is ignored. The runtime reads and writes the record blindly, so what
/// stands at its name and is no plain file of the game's (a FIFO would hang the start, a link would be written
/// through) is removed first.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Far above a real record (tens of kilobytes).</summary>
    private const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>Starts recording (and plays the last record back). Call once, first thing, on the main thread.</summary>
    public static void Begin()
    {
        var folder = Folder();
        if (folder == null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (!Usable(Path.Combine(folder, FileName)))
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    // A plain record, or none yet. A link, or anything else at its name that is no plain file, is removed (unlinking
    // a link never touches what it points to); what cannot be read or removed means no record this time.
    private static bool Usable(string path)
    {
        var outcome = RegularFile.Check(path, MaxBytes, out _);
        if (new FileInfo(path).LinkTarget == null)
        {
            if (outcome is RegularFile.Outcome.Read or RegularFile.Outcome.Missing)
            {
                return true;
            }
            if (outcome == RegularFile.Outcome.Unreadable)
            {
                return false;
            }
        }
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? Folder()
    {
        var root = UserFolders.CacheRoot();
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "crumble");
    }
}

using System.Runtime;
using Crumble.Engine.Services;

namespace Crumble;

/// <summary>
/// Lets the runtime record which methods a windowed start compiled, and compile them on spare cores, ahead of their
/// first call, on the next start. The record lives in the user's cache folder (on Linux <c>$XDG_CACHE_HOME/crumble</c>,
/// by default <c>~/.cache/crumble</c>) and is written when the process exits; a missing, stale or damaged record only
/// costs the head start, so any failure here is ignored.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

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
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    private static string? Folder()
    {
        var root = UserFolders.CacheRoot();
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "crumble");
    }
}

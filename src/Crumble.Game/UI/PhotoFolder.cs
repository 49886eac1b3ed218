using System.Globalization;

namespace Crumble.Game.UI;

/// <summary>
/// Where photos go and what they are called: a "Crumble" folder in the user's pictures folder, one file per photo
/// named after the moment it was taken, never one that already exists.
/// </summary>
public static class PhotoFolder
{
    public const string GameFolder = "Crumble";

    /// <summary>
    /// The photo folder: on Linux under $XDG_PICTURES_DIR when it names an absolute folder ("$HOME/…" as the
    /// user-dirs file writes it is understood), otherwise under ~/Pictures; elsewhere under the system's pictures
    /// folder. Null when none is known (no home folder), so the caller can say the photo was not saved.
    /// </summary>
    public static string? Resolve(Func<string, string?> environment, bool isLinux, string home, string systemPictures)
    {
        string? pictures;
        if (isLinux)
        {
            pictures = XdgPictures(environment("XDG_PICTURES_DIR"), home)
                ?? (string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Pictures"));
        }
        else
        {
            pictures = string.IsNullOrEmpty(systemPictures) ? null : systemPictures;
        }
        return pictures == null ? null : Path.Combine(pictures, GameFolder);
    }

    /// <summary>The photo folder of this machine's user.</summary>
    public static string? ForThisUser() => Resolve(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures));

    /// <summary>
    /// A path in <paramref name="folder"/> for a photo taken at <paramref name="at"/>: "Crumble 2026-12-23 22-10-05.png",
    /// then " (2)", " (3)"… while <paramref name="taken"/> says a name is in use (another <paramref name="extension"/>
    /// names another kind of file the same way: a saved replay).
    /// </summary>
    public static string FreePath(string folder, DateTime at, Func<string, bool> taken, string extension = ".png")
    {
        var stem = $"{GameFolder} {at.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture)}";
        var path = Path.Combine(folder, stem + extension);
        for (var n = 2; taken(path); n++)
        {
            path = Path.Combine(folder, $"{stem} ({n}){extension}");
        }
        return path;
    }

    private static string? XdgPictures(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }
        if (value.StartsWith("$HOME", StringComparison.Ordinal) && !string.IsNullOrEmpty(home))
        {
            value = home + value["$HOME".Length..];
        }
        // The user-dirs rules ignore a relative path.
        return Path.IsPathRooted(value) ? value : null;
    }
}

namespace Crumble;

/// <summary>Checks, before the run starts, that a screenshot (or a recorded replay) can be written where it was asked for.</summary>
internal static class ScreenshotPath
{
    /// <summary>Why <paramref name="path"/> cannot take a screenshot, or null when it can. Creates missing folders.</summary>
    public static string? Problem(string path) => Problem(path, ".png", "screenshots are PNG images");

    /// <summary>Why <paramref name="path"/> cannot take a file ending in <paramref name="extension"/> (<paramref name="why"/>
    /// says what such a file is), or null when it can. Creates missing folders.</summary>
    public static string? Problem(string path, string extension, string why)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a valid file name.";
        }
        if (Directory.Exists(full))
        {
            return $"'{path}' is a folder, not a file name.";
        }
        if (!full.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            return $"'{path}' must end in {extension} ({why}).";
        }
        var existed = File.Exists(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Opening it for writing is the only sure test of permissions; a file that was not there is removed again.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(full);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{path}' cannot be written: {e.Message}";
        }
    }
}

namespace Crumble.Engine.Services;

/// <summary>
/// The per-user folders the game keeps files in, before its own "crumble" folder is added. On Linux the XDG base
/// directories, where only an absolute value of the variable counts (a relative one is to be ignored), falling back
/// to the home folder's ".config", ".cache" and ".local/share". Empty when the system names no such folder.
/// </summary>
public static class UserFolders
{
    /// <summary>Settings: <c>$XDG_CONFIG_HOME</c> or <c>~/.config</c>; the roaming application data on Windows and macOS.</summary>
    public static string ConfigRoot() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify)
            : Xdg("XDG_CONFIG_HOME", ".config");

    /// <summary>Files that can be made again: <c>$XDG_CACHE_HOME</c> or <c>~/.cache</c>; local application data on
    /// Windows, <c>~/Library/Caches</c> on macOS.</summary>
    public static string CacheRoot()
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        if (OperatingSystem.IsMacOS())
        {
            var home = Home();
            return string.IsNullOrEmpty(home) ? "" : Path.Combine(home, "Library", "Caches");
        }
        return Xdg("XDG_CACHE_HOME", ".cache");
    }

    /// <summary>Files the user makes and keeps (saves, replays): <c>$XDG_DATA_HOME</c> or <c>~/.local/share</c>; local application
    /// data on Windows, <c>~/Library/Application Support</c> on macOS.</summary>
    public static string DataRoot()
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        if (OperatingSystem.IsMacOS())
        {
            var home = Home();
            return string.IsNullOrEmpty(home) ? "" : Path.Combine(home, "Library", "Application Support");
        }
        return Xdg("XDG_DATA_HOME", Path.Combine(".local", "share"));
    }

    private static string Xdg(string variable, string underHome)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }
        var home = Home();
        return string.IsNullOrEmpty(home) ? "" : Path.Combine(home, underHome);
    }

    private static string Home() =>
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
}

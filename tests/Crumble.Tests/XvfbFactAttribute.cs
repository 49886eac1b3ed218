namespace Crumble.Tests;

/// <summary>
/// A test that starts X servers of its own. Skipped where no Xvfb is installed, unless CRUMBLE_REQUIRE_DISPLAY=1 (CI),
/// where it runs and fails.
/// </summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    /// <summary>Xvfb on the search path, or null.</summary>
    public static string? Executable { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(p => Path.Combine(p, "Xvfb"))
        .FirstOrDefault(File.Exists);

    public XvfbFactAttribute()
    {
        if (Executable == null && Environment.GetEnvironmentVariable("CRUMBLE_REQUIRE_DISPLAY") != "1")
        {
            Skip = "Xvfb is not installed; install it (Debian: xvfb), or set CRUMBLE_REQUIRE_DISPLAY=1 to fail instead.";
        }
    }
}

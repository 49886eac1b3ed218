namespace Crumble.Tests;

/// <summary>
/// A run of the game in a window. Skipped when there is no display, unless CRUMBLE_REQUIRE_DISPLAY=1 (CI), where the
/// run goes ahead and fails.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CRUMBLE_REQUIRE_DISPLAY") != "1"
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is not set); run under xvfb-run, or set CRUMBLE_REQUIRE_DISPLAY=1 to fail instead.";
        }
    }
}

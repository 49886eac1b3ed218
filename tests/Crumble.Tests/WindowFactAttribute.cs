namespace Crumble.Tests;

/// <summary>
/// A run of the game in a window. Skipped when there is no display, unless CRUMBLE_REQUIRE_DISPLAY=1 (CI), where the
/// run goes ahead and fails.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowRuns.SkipReason();
}

/// <summary>Runs of the game in a window, one per case; skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowRuns.SkipReason();
}

internal static class WindowRuns
{
    public static string? SkipReason() =>
        Environment.GetEnvironmentVariable("CRUMBLE_REQUIRE_DISPLAY") != "1"
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No display (DISPLAY is not set); run under xvfb-run, or set CRUMBLE_REQUIRE_DISPLAY=1 to fail instead."
            : null;
}

namespace Crumble.Render.Tests;

/// <summary>
/// A test that needs a window. Skipped with a message when there is no display, unless
/// CRUMBLE_REQUIRE_DISPLAY=1 (CI), where a missing display makes the test fail instead.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayFixture.DisplayRequired && !DisplayFixture.DisplayPresent)
        {
            Skip = "No display (DISPLAY is not set); run under xvfb-run, or set CRUMBLE_REQUIRE_DISPLAY=1 to fail instead.";
        }
    }
}

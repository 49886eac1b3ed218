namespace Crumble.Render.Tests;

/// <summary>A table of cases that needs a window; skipped or failed like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayFixture.DisplayRequired && !DisplayFixture.DisplayPresent)
        {
            Skip = "No display (DISPLAY is not set); run under xvfb-run, or set CRUMBLE_REQUIRE_DISPLAY=1 to fail instead.";
        }
    }
}

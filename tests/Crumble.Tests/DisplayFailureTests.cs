namespace Crumble.Tests;

/// <summary>
/// Displays a window cannot use, each on an X server of the test's own: the game says so and exits 1. raylib's window
/// layer crashed the process on every one of them (exit 139, a segmentation fault).
/// </summary>
public sealed class DisplayFailureTests
{
    private static GameProcess.Result Windowed(string display, string? glVersion = null) =>
        GameProcess.Run(["--frames", "3", "--width", "320", "--height", "200"], new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
            ["MESA_GL_VERSION_OVERRIDE"] = glVersion,
        });

    private static void SaysItCannotStart(GameProcess.Result result, string expected)
    {
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("Could not start: ", result.Errors);
        Assert.Contains(expected, result.Errors);
        Assert.Contains("Try --headless", result.Errors);
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [XvfbFact]
    public void A_display_without_open_GL()
    {
        using var server = new XvfbServer("-extension", "GLX");

        SaysItCannotStart(Windowed(server.Display), "has no OpenGL");
    }

    // Mesa's own switch stands in for an old driver.
    [XvfbFact]
    public void A_display_whose_open_GL_stops_below_the_3_3_the_window_needs()
    {
        using var server = new XvfbServer();

        SaysItCannotStart(Windowed(server.Display, glVersion: "3.0"), "OpenGL 3.3");
    }

    [XvfbFact]
    public void A_display_that_lets_the_check_in_and_then_refuses_the_window()
    {
        using var server = new XvfbServer();
        using var display = new FailingDisplay(server, breakAfterGreeting: false);

        SaysItCannotStart(Windowed(display.Display), "The window could not be opened");
    }

    [XvfbFact]
    public void A_display_that_goes_away_while_the_window_opens()
    {
        using var server = new XvfbServer();
        using var display = new FailingDisplay(server, breakAfterGreeting: true);

        SaysItCannotStart(Windowed(display.Display), "");
    }

    // An X server resets when its last client leaves and refuses connections meanwhile: the display check, the only
    // client, left just before the window layer connected, which then failed about one start in two.
    [XvfbFact]
    public void A_server_with_no_other_client_opens_the_window_every_time()
    {
        using var server = new XvfbServer();
        for (var run = 0; run < 4; run++)
        {
            var result = Windowed(server.Display);
            Assert.True(result.ExitCode == 0, $"run {run}: exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        }
    }
}

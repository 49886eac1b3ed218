namespace Crumble.Engine.Hosting;

/// <summary>Process-wide run settings the main loop and the backend read each frame.</summary>
public static class Application
{
    private static volatile bool _quitRequested;

    /// <summary>True once <see cref="Quit"/> was called; the main loop ends after the current frame.</summary>
    public static bool QuitRequested => _quitRequested;

    /// <summary>Frames per second the backend aims for; zero or below means uncapped. Default 60.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>True when no window is open (tests, benchmarks, headless runs); the executable sets it for a windowed run.</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>Asks the main loop to stop after the current frame.</summary>
    public static void Quit() => _quitRequested = true;

    /// <summary>Clears a pending quit, so one process (a test run) can start another loop.</summary>
    public static void ResetQuit() => _quitRequested = false;
}

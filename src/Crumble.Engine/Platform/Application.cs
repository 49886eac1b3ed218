namespace Crumble.Engine.Platform;

/// <summary>Process-wide run settings the main loop and the backend read each frame.</summary>
public static class Application
{
    private static volatile bool _quitRequested;

    /// <summary>True once <see cref="Quit"/> was called; the main loop ends after the current frame.</summary>
    public static bool QuitRequested => _quitRequested;

    /// <summary>
    /// Raised once, on the first <see cref="Quit"/> call, on the calling thread: a chance to
    /// save state before the loop ends.
    /// </summary>
    public static event Action? Quitting;

    /// <summary>
    /// Frames per second the backend aims for; zero or below means uncapped. Default 60.
    /// </summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>True when no window is open (tests, benchmarks, headless runs); a windowed backend sets it false.</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>Asks the main loop to stop after the current frame. Later calls do nothing.</summary>
    public static void Quit()
    {
        if (_quitRequested)
            return;
        _quitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Clears a pending quit: the main loop calls it when a run starts, so one process can run several loops.</summary>
    public static void ResetQuit() => _quitRequested = false;
}

namespace Crumble.Engine.Hosting;

/// <summary>Run settings of one game loop (<see cref="GameHost.Application"/>), read by the loop and the backend each frame.</summary>
public sealed class Application
{
    private volatile bool _quitRequested;

    /// <summary>True once <see cref="Quit"/> was called; the main loop ends after the current frame.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Frames per second the backend aims for, from the next frame on; zero or below means uncapped. Default 60.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True when no window is open (tests, benchmarks, headless runs); the game loop sets it from its backend.</summary>
    public bool IsHeadless { get; internal set; } = true;

    /// <summary>Asks the main loop to stop after the current frame. Any thread.</summary>
    public void Quit() => _quitRequested = true;
}

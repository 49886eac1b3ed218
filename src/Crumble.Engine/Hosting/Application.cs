using System.Reflection;

namespace Crumble.Engine.Hosting;

/// <summary>Run settings of one game loop (<see cref="GameHost.Application"/>), read by the loop and the backend each frame.</summary>
public sealed class Application
{
    private volatile bool _quitRequested;

    /// <summary>True once <see cref="Quit"/> was called; the main loop ends after the current frame.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>The game's version as the build gives it (Directory.Build.props), without the source revision: "0.9.0".</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>True when no window is open (tests, benchmarks, headless runs); the game loop sets it from its backend.</summary>
    public bool IsHeadless { get; internal set; } = true;

    /// <summary>
    /// Says that what this frame made will live long (a map just built, thousands of objects): a windowed loop then
    /// collects garbage once, fully, at the end of the frame, while the player waits for the map anyway, and moves
    /// the new objects to the oldest generation there, so that no collection in play stops the game to copy them
    /// (a collection that copies a fresh map paused 55-63 ms). The time it takes is not game time. Main thread.
    /// </summary>
    public void CollectAfterFrame() => CollectionRequested = true;

    /// <summary>Set by <see cref="CollectAfterFrame"/>; the loop clears it as it collects.</summary>
    internal bool CollectionRequested { get; set; }

    /// <summary>Asks the main loop to stop after the current frame. Any thread.</summary>
    public void Quit() => _quitRequested = true;

    private static string ReadVersion()
    {
        var informational = typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var version = informational ?? typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = version.IndexOf('+');
        return plus < 0 ? version : version[..plus];
    }
}

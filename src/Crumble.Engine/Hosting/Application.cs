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

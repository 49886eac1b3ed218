using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Game.Settings;
using Crumble.Scenes;

namespace Crumble;

/// <summary>
/// One run of the executable over a backend, windowed or headless: the scene list, the chosen scene, the main loop
/// for the asked frames and the summary a headless run prints. Tests drive the same class.
/// </summary>
internal sealed class GameRun
{
    private readonly CommandLine _options;

    /// <param name="host">The services of the run; null gives a host with in-memory preferences (tests).</param>
    public GameRun(CommandLine options, IPlatformBackend backend, GameHost? host = null)
    {
        _options = options;
        Loop = new GameLoop(backend, host);
        SceneCatalog.RegisterAll(Loop.Scenes);
        if (options.Seed is { } seed)
        {
            // The engine reseeds each scene it loads; the game's draws are seeded once, for the whole run.
            Loop.Scenes.Seed = seed;
            scenesettings.Random = new Random(seed);
        }
    }

    public GameLoop Loop { get; }

    public Scene? Scene => Loop.Scenes.ActiveScene;

    /// <summary>Builds the asked scene (the first of the list by default); returns an error for an unknown name.</summary>
    public string? Open()
    {
        var index = _options.Scene == null ? 0 : Loop.Scenes.IndexOf(_options.Scene);
        if (index < 0)
        {
            return $"No scene named '{_options.Scene}'. Scenes: {string.Join(", ", SceneCatalog.All.Select(s => s.Name))}";
        }
        Loop.Scenes.LoadNow(index);
        return null;
    }

    /// <summary>Runs the main loop until the window closes or the asked frames ran, then the quit step; returns the frames run.</summary>
    public int Run()
    {
        int frames;
        if (_options.Screenshot != null)
        {
            frames = Loop.Run(_options.Frames - 1);
            Loop.Backend.RequestScreenshot(_options.Screenshot);
            frames += Loop.Run(1);
        }
        else
        {
            frames = Loop.Run(_options.Frames);
        }
        Loop.Shutdown();
        return frames;
    }

    /// <summary>The summary of a headless run: <c>frames=N bodies=B objects=O</c>, then the scene's own lines.</summary>
    public IEnumerable<string> ReportLines(int frames)
    {
        var scene = Scene;
        yield return $"frames={frames} bodies={scene?.Physics.BodyCount ?? 0} objects={scene?.ObjectCount ?? 0}";
        foreach (var line in HeadlessReport.Lines(scene))
        {
            yield return line;
        }
    }
}

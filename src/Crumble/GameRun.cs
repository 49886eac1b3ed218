using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Replays;
using Crumble.Game.Replay;
using Crumble.Game.Rewind;
using Crumble.Game.Scenes;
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
    private readonly Replay? _replay;

    /// <param name="host">The services of the run; null gives a host with in-memory preferences (tests).</param>
    /// <param name="replay">The replay <c>--replay</c> asked for, read; its viewer is the run's scene.</param>
    public GameRun(CommandLine options, IPlatformBackend backend, GameHost? host = null, Replay? replay = null)
    {
        _options = options;
        _replay = replay;
        Loop = new GameLoop(backend, host);
        if (backend.IsHeadless)
        {
            // Scripted pointer positions are window pixels of the asked size, with or without a window.
            Loop.Input.ScreenSize = new(options.Width, options.Height);
        }
        SceneCatalog.RegisterAll(Loop.Scenes);
        if (options.Seed is { } seed)
        {
            // The engine reseeds each scene it loads, the game's draws with its own.
            Loop.Scenes.Seed = seed;
        }
    }

    public GameLoop Loop { get; }

    public Scene? Scene => Loop.Scenes.ActiveScene;

    /// <summary>Builds the asked scene (the first of the list by default); returns an error for an unknown name.</summary>
    public string? Open()
    {
        if (_replay is { } replay)
        {
            // The viewer is no scene of the catalogue: it is made for this replay, and leaving it goes to the main menu.
            Loop.Scenes.Register(new SceneDefinition(ReplayViewerScene.Name, "A replay", "",
                scene => ReplayViewerScene.Build(scene, replay, backToHeld: false, quitAtEnd: Loop.Backend.IsHeadless)));
            Loop.Scenes.LoadNow(Loop.Scenes.IndexOf(ReplayViewerScene.Name));
            return null;
        }
        var index = _options.Scene == null ? SceneCatalog.StartIndex : Loop.Scenes.IndexOf(_options.Scene);
        if (index < 0)
        {
            return $"No scene named '{_options.Scene}'. Scenes: {string.Join(", ", SceneCatalog.All.Select(s => s.Name))}";
        }
        Loop.Scenes.LoadNow(index);
        return null;
    }

    /// <summary>
    /// Runs the main loop until the window closes or the asked frames ran, then the quit step; returns the frames run.
    /// The asked screenshot's outcome goes to <paramref name="screenshots"/>, also when the game ended before its frame.
    /// </summary>
    public int Run(ScreenshotResults? screenshots = null)
    {
        int frames;
        if (_options.Screenshot is { } shot)
        {
            frames = Loop.Run(_options.Frames - 1);
            var done = false;
            Loop.Backend.RequestScreenshot(shot, problem =>
            {
                done = true;
                screenshots?.Saved(shot, problem);
            });
            frames += Loop.Run(1);
            if (!done)
            {
                screenshots?.Saved(shot, $"the game ended after {frames} frames, before the last one");
            }
        }
        else
        {
            frames = Loop.Run(_options.Frames);
        }
        Loop.Shutdown();
        return frames;
    }

    /// <summary>The summary of a headless run: <c>frames=N bodies=B objects=O</c>, <c>state=HASH</c> (see
    /// <see cref="StateHash"/>: of the replayed game while a replay plays, so a replay prints what its run printed),
    /// then the scene's own lines.</summary>
    public IEnumerable<string> ReportLines(int frames)
    {
        var scene = Scene;
        yield return $"frames={frames} bodies={scene?.Physics.BodyCount ?? 0} objects={scene?.ObjectCount ?? 0}";
        yield return StateHash.Line(scene?.FindObjectOfType<ReplayDirector>()?.Playback?.Scene ?? scene);
        foreach (var line in HeadlessReport.Lines(scene))
        {
            yield return line;
        }
    }
}

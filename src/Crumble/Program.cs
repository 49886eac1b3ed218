using Crumble;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Hosting;
using Crumble.Engine.Raylib;
using Crumble.Engine.Services;
using Crumble.Scenes;
using Crumble.Scripting;

var (options, error) = CommandLine.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    Console.WriteLine("Scenes:");
    foreach (var s in SceneCatalog.All)
    {
        Console.WriteLine($"  {s.Name,-18} {s.Description}");
        Console.WriteLine($"  {"",-18} Controls: {s.Controls}");
    }
    return 0;
}

// Everything the run will need to write or read is checked before anything starts.
if (options.Screenshot != null && ScreenshotPath.Problem(options.Screenshot) is { } shotProblem)
{
    Console.Error.WriteLine($"--screenshot: {shotProblem}");
    return 2;
}
InputScript? script = null;
if (options.Script != null)
{
    var errors = ScriptFile.Load(options.Script, options.Headless, out script);
    foreach (var e in errors)
    {
        Console.Error.WriteLine(e);
    }
    if (script == null)
    {
        return 2;
    }
}

Application.IsHeadless = options.Headless;
Prefs.Store = PreferenceStore.ForUserConfig();
// Sounds are synthesised in the background while the window opens.
_ = Task.Run(SoundLibrary.Shared.Preload);

IPlatformBackend backend;
try
{
    backend = options.Headless
        ? new HeadlessBackend()
        : new RaylibBackend(new WindowOptions(options.Width, options.Height, options.Fullscreen));
}
catch (Exception e)
{
    Console.Error.WriteLine($"Could not start: {e.Message} Try --headless.");
    return 1;
}

var failedScreenshots = 0;
void Saved(string path, string? problem)
{
    if (problem != null)
    {
        Console.Error.WriteLine($"Screenshot {path} not saved: {problem}");
        failedScreenshots++;
    }
}
if (script != null)
{
    backend = new ScriptedBackend(backend, script, Saved);
}

using (backend)
{
    var loop = new GameLoop(backend);
    if (options.Headless)
    {
        loop.Input.ScreenSize = new(options.Width, options.Height);
    }
    SceneCatalog.RegisterAll(loop.Scenes);
    var index = options.Scene == null ? 0 : loop.Scenes.IndexOf(options.Scene);
    if (index < 0)
    {
        Console.Error.WriteLine($"No scene named '{options.Scene}'. Scenes: {string.Join(", ", SceneCatalog.All.Select(s => s.Name))}");
        return 2;
    }
    loop.Scenes.LoadNow(index);

    int frames;
    if (options.Screenshot != null)
    {
        frames = loop.Run(options.Frames - 1);
        var taken = false;
        backend.RequestScreenshot(options.Screenshot, problem =>
        {
            taken = true;
            Saved(options.Screenshot, problem);
        });
        frames += loop.Run(1);
        if (!taken)
        {
            Saved(options.Screenshot, $"the game ended after {frames} frames, before the last one");
        }
    }
    else
    {
        frames = loop.Run(options.Frames);
    }
    loop.Shutdown();

    if (options.Headless)
    {
        var scene = loop.Scenes.ActiveScene;
        Console.WriteLine($"frames={frames} bodies={scene?.Physics.BodyCount ?? 0} objects={scene?.ObjectCount ?? 0}");
        foreach (var line in HeadlessReport.Lines(scene))
        {
            Console.WriteLine(line);
        }
    }
}
return failedScreenshots > 0 ? 1 : 0;

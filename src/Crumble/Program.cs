using Crumble;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Hosting;
using Crumble.Engine.Raylib;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Scenes;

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

var clock = new StartupClock();
clock.Mark("runtime");
var host = new GameHost(PreferenceStore.ForUserConfig());
// Sounds are synthesised and the library's textures painted in the background while the window opens.
_ = Task.Run(SoundLibrary.Shared.Preload);
_ = Task.Run(ProceduralTextures.GenerateAll);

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
clock.Mark("window and textures");

using (backend)
{
    var loop = new GameLoop(backend, host);
    SceneCatalog.RegisterAll(loop.Scenes);
    var index = options.Scene == null ? 0 : loop.Scenes.IndexOf(options.Scene);
    if (index < 0)
    {
        Console.Error.WriteLine($"No scene named '{options.Scene}'. Scenes: {string.Join(", ", SceneCatalog.All.Select(s => s.Name))}");
        return 2;
    }
    loop.Scenes.LoadNow(index);
    clock.Mark("scene");
    // The first frame is run on its own, so start-up can be timed to it.
    var remaining = options.Frames < 0 ? -1 : options.Frames - 1;
    if (options.Screenshot != null && remaining == 0)
    {
        backend.RequestScreenshot(options.Screenshot);
    }
    loop.RunFrame();
    clock.Mark("first frame");
    clock.Report();

    var frames = 1;
    if (options.Screenshot != null && remaining > 0)
    {
        frames += loop.Run(remaining - 1);
        backend.RequestScreenshot(options.Screenshot);
        frames += loop.Run(1);
    }
    else
    {
        frames += loop.Run(remaining);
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
return 0;

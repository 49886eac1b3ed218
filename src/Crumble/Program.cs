using Crumble;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Raylib;
using Crumble.Engine.Services;
using Crumble.Game.Content.Sounds;
using Crumble.Game.Content.Surfaces;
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

var host = new GameHost(PreferenceStore.ForUserConfig());
if (!options.Headless)
{
    // Sounds are synthesised in the background while the window opens; headless, only the sounds played are made.
    _ = Task.Run(SoundLibrary.Shared.Preload);
}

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

using (backend)
{
    if (!options.Headless)
    {
        backend.PreloadTextures(SurfaceTextures.All);
    }
    var run = new GameRun(options, backend, host);
    if (run.Open() is { } unknownScene)
    {
        Console.Error.WriteLine(unknownScene);
        return 2;
    }
    var frames = run.Run();
    if (options.Headless)
    {
        foreach (var line in run.ReportLines(frames))
        {
            Console.WriteLine(line);
        }
    }
}
return 0;

/*
 * Runs the executable from arguments to exit code: 0 for success, 1 when the window cannot start
 * or a screenshot failed, 2 when something asked for is refused. Options, screenshot path and
 * input script are checked first, so a refusal costs no window. Then the host, the backend and a
 * GameRun are built in that order, each needing the one before, and the run's result is reported
 * before the backend is disposed.
 */
using Crumble;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Raylib;
using Crumble.Engine.Services;
using Crumble.Game.Content;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Generators.Surfaces;
using Crumble.Scenes;
using Crumble.Scripting;

var (options, error) = CommandLine.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    return 2;
}
// Tested before --help, so with both options only the version is printed.
if (options.Version)
{
    Console.WriteLine($"Crumble {Application.Version}");
    return 0;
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

if (!options.Headless)
{
    StartupProfile.Begin();
}
var clock = new StartupClock();
clock.Mark("runtime");
// What the run will write or read is checked before anything starts.
if (options.Screenshot != null && ScreenshotPath.Problem(options.Screenshot) is { } shotProblem)
{
    Console.Error.WriteLine($"--screenshot: {shotProblem}");
    return 2;
}
InputScript? script = null;
if (options.Script != null)
{
    var errors = ScriptFile.Load(options.Script, options.Headless, out script);
    // Messages are printed even when a script was loaded; only a null script ends the run.
    foreach (var e in errors)
    {
        Console.Error.WriteLine(e);
    }
    if (script == null)
    {
        return 2;
    }
}

var host = new GameHost(PreferenceStore.ForUserConfig());
if (options.Fullscreen)
{
    host.Display.SetModeForThisRun(WindowMode.Borderless);
}
if (!options.Headless)
{
    // Sounds are synthesised, surfaces painted and blocks broken into their debris variants in the background
    // while the window opens; headless, only what is used is made.
    _ = Task.Run(SoundLibrary.Shared.Preload);
    // Reading the property is what starts the work; the result is dropped here and the same
    // property is read again for PreloadTextures.
    _ = Task.Run(() => SurfaceTextures.All);
    _ = Task.Run(BlockTemplates.Preload);
}

IPlatformBackend backend;
try
{
    backend = options.Headless
        ? new HeadlessBackend()
        : new RaylibBackend(new WindowOptions(options.Width, options.Height, host.Display.VSync));
}
catch (Exception e)
{
    Console.Error.WriteLine(RaylibBackend.StartFailure(e.Message));
    return 1;
}
clock.Mark("window");

var screenshots = new ScreenshotResults();
if (script != null)
{
    // Wraps the real backend, so GameRun and the using block below see only the wrapper. Its
    // screenshots report to the same ScreenshotResults as --screenshot and so count towards the
    // exit code.
    backend = new ScriptedBackend(backend, script, screenshots.Saved);
}

using (backend)
{
    if (!options.Headless)
    {
        backend.PreloadTextures(SurfaceTextures.All);
    }
    clock.Mark("textures");
    var run = new GameRun(options, backend, host);
    if (run.Open() is { } unknownScene)
    {
        Console.Error.WriteLine(unknownScene);
        return 2;
    }
    clock.Mark("scene");
    // Has to be set up before Run, which returns only when the main loop has ended.
    clock.ReportAfterFirstFrame(run.Loop);
    var frames = run.Run(screenshots);
    if (options.Headless)
    {
        // ReportLines is a lazy iterator that reads the live scene as it is enumerated, so it is
        // consumed inside the using block.
        foreach (var line in run.ReportLines(frames))
        {
            Console.WriteLine(line);
        }
    }
}
return screenshots.Failures > 0 ? 1 : 0;

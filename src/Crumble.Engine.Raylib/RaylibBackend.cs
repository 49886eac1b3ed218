using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Raylib.Native;
using Crumble.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib;

/// <summary>The desktop window: raylib draws the scene and its UI, plays its sounds and reads the input devices.</summary>
public sealed class RaylibBackend : IPlatformBackend
{
    private readonly SceneRenderer _renderer;
    private readonly UiRenderer _ui;
    private readonly RaylibInput _input;
    private readonly RaylibAudio _audio;
    private readonly List<(string Path, Action<string?>? Saved)> _screenshots = new();

    public RaylibBackend(WindowOptions options)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        if (options.Fullscreen)
        {
            ToggleFullscreen();
        }
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(Application.TargetFrameRate);
        Clipboard.Backend = new RaylibClipboard();
        _renderer = new SceneRenderer();
        _ui = new UiRenderer();
        _input = new RaylibInput();
        _audio = new RaylibAudio();
    }

    public bool IsHeadless => false;

    public bool CloseRequested => WindowShouldClose();

    public double Now() => GetTime();

    public void PollInput(InputState input) => _input.Poll(input);

    public void Render(Scene scene)
    {
        if (GetFPS() > 0 && Application.TargetFrameRate != _targetFps)
        {
            _targetFps = Application.TargetFrameRate;
            SetTargetFPS(_targetFps);
        }
        BeginDrawing();
        ClearBackground(Color.Black);
        _renderer.Render(scene);
        _ui.Render(scene);
        foreach (var (path, saved) in _screenshots)
        {
            var problem = SaveFrame(path);
            if (problem != null)
            {
                Log.Warn($"Screenshot {path} not saved: {problem}");
            }
            saved?.Invoke(problem);
        }
        _screenshots.Clear();
        EndDrawing();
        _audio.Update(scene);
    }

    private int _targetFps = Application.TargetFrameRate;

    public void RequestScreenshot(string path, Action<string?>? saved = null) => _screenshots.Add((path, saved));

    public void Dispose()
    {
        Clipboard.Backend = new MemoryClipboard();
        _input.Dispose();
        _audio.Dispose();
        _ui.Dispose();
        _renderer.Dispose();
        CloseWindow();
    }

    // Read the back buffer before the swap: afterwards its content is undefined.
    // Queued draws reach it only when the batch is flushed.
    // Returns why the file was not written, or null.
    private static string? SaveFrame(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return ExportImage(image, full) && File.Exists(full) ? null : "the image could not be written";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}

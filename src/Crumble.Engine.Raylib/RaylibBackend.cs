using System.Diagnostics;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Raylib.Native;
using Crumble.Engine.Raylib.Rendering;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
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
    private readonly List<(string Path, Action<string?>? Saved, bool WithUi)> _screenshots = new();

    /// <summary>Opens the window. Throws when it cannot open (no display, no usable OpenGL); a display that fails
    /// during the window call itself ends the process with <see cref="StartFailure"/>'s message and exit code 1, since
    /// raylib's window layer would crash it.</summary>
    public RaylibBackend(WindowOptions options)
    {
        using (WindowStartGuard.Install())
        using (var display = DisplayCheck.Run())
        {
            if (display.Problem is { } problem)
            {
                throw new InvalidOperationException(problem);
            }
            SetTraceLogLevel(TraceLogLevel.Warning);
            SetConfigFlags(ConfigFlags.ResizableWindow | (options.VSync ? ConfigFlags.VSyncHint : 0));
            InitWindow(options.Width, options.Height, options.Title);
        }
        if (!IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        SetWindowMinSize(MinWidth, MinHeight);
        SetExitKey(KeyboardKey.Null);
        _display = new WindowDisplay(options.VSync);
        _glRenderer = Gl.Renderer();
        _renderer = new SceneRenderer();
        _ui = new UiRenderer();
        _input = new RaylibInput();
        _audio = new RaylibAudio();
    }

    /// <summary>What the game says when the window cannot open: <paramref name="reason"/>, and the way round it.</summary>
    public static string StartFailure(string reason) => $"Could not start: {reason} Try --headless.";

    /// <summary>The smallest window a player can drag it to: every panel still readable.</summary>
    public const int MinWidth = 480;
    public const int MinHeight = 270;

    /// <summary>Plugs the system clipboard, the UI's font metrics and the monitor's modes into the loop's host, takes the
    /// host's glyph requests for the font atlases, and puts the window in the host's display mode.</summary>
    public void Attach(GameHost host)
    {
        _host = host;
        host.Display.Resolutions = _display.Resolutions;
        _display.Apply(host.Display);
        host.Clipboard.Backend = new RaylibClipboard();
        host.TextMeasurer = _ui.Fonts;
        _ui.Fonts.Glyphs = host.Glyphs;
        host.GraphicsRenderer = _glRenderer;
    }

    public bool IsHeadless => false;

    public bool CloseRequested => WindowShouldClose();

    public double Now() => GetTime();

    public void PollInput(InputState input) => _input.Poll(input);

    public void Render(Scene scene)
    {
        _display.Apply(scene.Host.Display);
        var start = Stopwatch.GetTimestamp();
        BeginDrawing();
        ClearBackground(Color.Black);
        _renderer.Render(scene);
        SaveScreenshots(withUi: false);
        _renderer.Stats.BeginPass();
        _ui.Render(scene);
        Rlgl.DrawRenderBatchActive();
        _renderer.Stats.EndPass("ui");
        SaveScreenshots(withUi: true);
        _renderer.Stats.BeginPass();
        var present = Stopwatch.GetTimestamp();
        EndDrawing();
        LastPresentMilliseconds = Stopwatch.GetElapsedTime(present).TotalMilliseconds;
        _renderer.Stats.EndPass("present");
        LastRenderMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _audio.Update(scene);
    }

    private readonly WindowDisplay _display;
    private GameHost? _host;
    private readonly string _glRenderer;

    /// <summary>Real time the last <see cref="Render"/> took, drawing and showing the frame (benchmarks read it).</summary>
    public double LastRenderMilliseconds { get; private set; }

    /// <summary>Real time the buffer swap of the last <see cref="Render"/> took (a software rasteriser finishes the
    /// frame's pixels there; with a frame cap, the wait for the next frame is in it too).</summary>
    public double LastPresentMilliseconds { get; private set; }

    /// <summary>While set, each drawing pass waits for GL and is timed into <see cref="PassMilliseconds"/> (benchmarks).</summary>
    public bool TimePasses
    {
        get => _renderer.Stats.TimePasses;
        set
        {
            _renderer.Stats.TimePasses = value;
            _renderer.Stats.ClearPassTimes();
        }
    }

    /// <summary>Milliseconds per drawing pass summed over the frames drawn since <see cref="TimePasses"/> was set.</summary>
    public IReadOnlyDictionary<string, double> PassMilliseconds => _renderer.Stats.PassMilliseconds;

    /// <summary>The 3-D renderer's counters of the last frame, as one line.</summary>
    public string LastFrameStats => _renderer.Stats.ToString();

    public void PreloadTextures(IEnumerable<Texture> textures) => SceneRenderer.Preload(textures);

    public void RequestScreenshot(string path, Action<string?>? saved = null, bool withUi = true) => _screenshots.Add((path, saved, withUi));

    // A callback may ask for another shot; it belongs to the next frame.
    private void SaveScreenshots(bool withUi)
    {
        if (_screenshots.Count == 0)
        {
            return;
        }
        var due = _screenshots.Where(s => s.WithUi == withUi).ToArray();
        _screenshots.RemoveAll(s => s.WithUi == withUi);
        foreach (var (path, saved, _) in due)
        {
            var problem = SaveFrame(path);
            if (problem != null)
            {
                Log.Warn($"Screenshot {path} not saved: {problem}");
            }
            saved?.Invoke(problem);
        }
    }

    public void Dispose()
    {
        // The host may outlive the window (the headless report is printed after it closes).
        if (_host != null)
        {
            _host.Clipboard.Backend = new MemoryClipboard();
            _host.TextMeasurer = new EstimatedTextMeasurer();
        }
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

using Crumble.Engine.Hosting;
using Crumble.Engine.Raylib.Native;
using Crumble.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib;

/// <summary>
/// Puts the window in the state the display settings ask for: window mode, full-screen resolution, vertical sync and
/// frame-rate cap. <see cref="Apply"/> runs before each frame is drawn and changes only what differs from what it
/// set last, so a setting takes effect on the next frame. Main thread, with the window open.
/// </summary>
internal sealed class WindowDisplay
{
    private WindowMode _mode = WindowMode.Windowed;
    private Resolution _fullscreen;
    private bool _vsync;
    private int _frameRateCap = -1;
    private int _windowedWidth;
    private int _windowedHeight;

    /// <param name="vsync">Whether the window was opened with vertical sync.</param>
    public WindowDisplay(bool vsync)
    {
        _vsync = vsync;
        _windowedWidth = GetScreenWidth();
        _windowedHeight = GetScreenHeight();
    }

    /// <summary>The monitor's full-screen modes, largest first.</summary>
    public IReadOnlyList<Resolution> Resolutions { get; private set; } = MonitorModes.OfCurrentMonitor();

    public void Apply(DisplaySettings display)
    {
        if (display.VSync != _vsync)
        {
            _vsync = display.VSync;
            if (_vsync)
            {
                SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
        if (display.FrameRateCap != _frameRateCap)
        {
            _frameRateCap = display.FrameRateCap;
            SetTargetFPS(_frameRateCap);
        }
        var resolution = display.Mode == WindowMode.Fullscreen ? Chosen(display.FullscreenResolution) : default;
        if (display.Mode == _mode && resolution == _fullscreen)
        {
            return;
        }
        Leave();
        Enter(display.Mode, resolution);
        Log.Info(display.Mode == WindowMode.Fullscreen ? $"Window: full screen at {resolution}" : $"Window: {display.Mode}");
    }

    // The asked mode if the monitor has it (or the nearest it has), else the monitor's own.
    private Resolution Chosen(Resolution asked)
    {
        var monitor = GetCurrentMonitor();
        var own = new Resolution(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        return asked.IsDesktop ? own : MonitorModes.Nearest(Resolutions, asked);
    }

    private void Leave()
    {
        switch (_mode)
        {
            case WindowMode.Fullscreen:
                ToggleFullscreen();
                SetWindowSize(_windowedWidth, _windowedHeight);
                break;
            case WindowMode.Borderless:
                // raylib puts back the window's size and place from before.
                ToggleBorderlessWindowed();
                break;
            default:
                _windowedWidth = GetScreenWidth();
                _windowedHeight = GetScreenHeight();
                break;
        }
        _mode = WindowMode.Windowed;
        _fullscreen = default;
    }

    private void Enter(WindowMode mode, Resolution resolution)
    {
        switch (mode)
        {
            case WindowMode.Borderless:
                ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                // raylib's full screen takes the monitor's mode nearest to the window's size.
                SetWindowSize(resolution.Width, resolution.Height);
                ToggleFullscreen();
                _fullscreen = resolution;
                break;
        }
        _mode = mode;
    }
}

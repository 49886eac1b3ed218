using System.Runtime.InteropServices;

namespace Crumble.Engine.Raylib.Native;

/// <summary>
/// Tells before the window call whether a window can open at all: raylib's window layer crashes the process when the
/// display is missing, refuses the connection or has no usable OpenGL, instead of reporting it. raylib's Linux build
/// talks X11 only (Wayland through XWayland).
/// <para>The checking connection stays open until the window is open (<see cref="Dispose"/>): an X server whose last
/// client leaves resets itself and refuses connections meanwhile, so closing it just before the window call would make
/// the window's own connection fail.</para>
/// </summary>
internal sealed unsafe class DisplayCheck : IDisposable
{
    private nint _x11;
    private nint _connection;
    private delegate* unmanaged[Cdecl]<nint, int> _close;

    private DisplayCheck()
    {
    }

    /// <summary>Why no window can open, or null when the display answers with the OpenGL the window needs (or the
    /// system is not one this can check).</summary>
    public string? Problem { get; private set; }

    /// <summary>Checks the display named by the environment, on the main thread; dispose once the window is open.</summary>
    public static DisplayCheck Run()
    {
        var check = new DisplayCheck();
        check.Problem = check.Ask();
        if (check.Problem != null)
        {
            check.Dispose();
        }
        return check;
    }

    public void Dispose()
    {
        if (_connection != 0)
        {
            _close(_connection);
            _connection = 0;
        }
        if (_x11 != 0)
        {
            NativeLibrary.Free(_x11);
            _x11 = 0;
        }
    }

    private string? Ask()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "There is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)."
                : "The window needs X11 or XWayland, and DISPLAY is not set.";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out _x11))
        {
            return "The X11 library (libX11.so.6) is not installed.";
        }
        if (!NativeLibrary.TryGetExport(_x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(_x11, "XCloseDisplay", out var close))
        {
            return null;
        }
        _close = (delegate* unmanaged[Cdecl]<nint, int>)close;
        _connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
        return _connection == 0 ? $"The display '{display}' cannot be opened." : GlxCheck.Problem(_x11, _connection, display);
    }
}

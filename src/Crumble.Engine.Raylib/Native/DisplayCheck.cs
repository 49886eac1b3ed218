using System.Runtime.InteropServices;

namespace Crumble.Engine.Raylib.Native;

/// <summary>
/// Tells before the window call whether a window can open at all: raylib's window layer crashes the process when the
/// display is missing, instead of reporting it. raylib's Linux build talks X11 only (Wayland through XWayland).
/// </summary>
internal static unsafe class DisplayCheck
{
    private static (nint Library, nint Connection, nint Close) s_probe;

    /// <summary>Why no window can open, or null when the display answers (or the system is not one this can check).</summary>
    public static string? Problem()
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
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "The X11 library (libX11.so.6) is not installed.";
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        var connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
        if (connection == 0)
        {
            NativeLibrary.Free(x11);
            return $"The display '{display}' cannot be opened.";
        }
        // Closed once the window is open (Release): closing it (and unloading X11) just before GLFW opened its own
        // connection made that one fail now and then on a busy machine, and raylib then crashed.
        s_probe = (x11, connection, (nint)close);
        return null;
    }

    /// <summary>Closes the probe's connection; call once the window is open (or failed to).</summary>
    public static void Release()
    {
        if (s_probe is var (x11, connection, close) && connection != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
            NativeLibrary.Free(x11);
        }
        s_probe = default;
    }
}

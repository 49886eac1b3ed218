using System.Runtime.InteropServices;
using Crumble.Engine.Hosting;
using Crumble.Engine.Services;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib.Native;

/// <summary>
/// The full-screen modes of the window's monitor. raylib tells only the current mode, so the list comes from GLFW's
/// own (found through <see cref="RaylibSymbols"/>); where GLFW cannot be reached it is the common sizes that fit the
/// current mode, and the current mode itself. Main thread, with the window open.
/// </summary>
internal static unsafe class MonitorModes
{
    private static readonly Resolution[] s_common =
    [
        new(3840, 2160), new(2560, 1600), new(2560, 1440), new(1920, 1200), new(1920, 1080), new(1680, 1050),
        new(1600, 900), new(1440, 900), new(1366, 768), new(1280, 800), new(1280, 720), new(1024, 768), new(800, 600),
    ];

    // GLFWvidmode: width, height, red, green and blue bits, refresh rate.
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct VideoMode
    {
        public readonly int Width, Height, RedBits, GreenBits, BlueBits, RefreshRate;
    }

    /// <summary>Distinct sizes, largest first.</summary>
    public static IReadOnlyList<Resolution> OfCurrentMonitor()
    {
        var monitor = GetCurrentMonitor();
        var current = new Resolution(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        var sizes = FromGlfw(monitor) ?? s_common.Where(r => r.Width <= current.Width && r.Height <= current.Height).ToList();
        if (current.IsPlausible && !current.IsDesktop)
        {
            sizes.Add(current);
        }
        return sizes.Where(r => r.IsPlausible && !r.IsDesktop).Distinct()
            .OrderByDescending(r => r.Width).ThenByDescending(r => r.Height).ToArray();
    }

    /// <summary>The mode of <paramref name="modes"/> nearest to <paramref name="wanted"/> in area and shape.</summary>
    public static Resolution Nearest(IReadOnlyList<Resolution> modes, Resolution wanted)
    {
        if (modes.Count == 0 || wanted.IsDesktop || modes.Contains(wanted))
        {
            return wanted;
        }
        return modes.MinBy(m => Math.Abs(m.Width - wanted.Width) + Math.Abs(m.Height - wanted.Height));
    }

    private static List<Resolution>? FromGlfw(int monitor)
    {
        try
        {
            if (RaylibSymbols.Find("glfwGetMonitors", "glfwGetVideoModes") is not [var getMonitors, var getModes])
            {
                return null;
            }
            int monitorCount;
            var monitors = ((delegate* unmanaged[Cdecl]<int*, nint*>)getMonitors)(&monitorCount);
            if (monitors == null || monitor < 0 || monitor >= monitorCount)
            {
                return null;
            }
            int modeCount;
            var modes = ((delegate* unmanaged[Cdecl]<nint, int*, VideoMode*>)getModes)(monitors[monitor], &modeCount);
            if (modes == null)
            {
                return null;
            }
            var sizes = new List<Resolution>(modeCount);
            for (var i = 0; i < modeCount; i++)
            {
                sizes.Add(new Resolution(modes[i].Width, modes[i].Height));
            }
            return sizes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or BadImageFormatException)
        {
            Log.Warn($"The monitor's modes could not be read ({e.Message}); common sizes are offered.");
            return null;
        }
    }
}

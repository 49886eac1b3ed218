using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Crumble.Engine.Raylib.Native;

/// <summary>
/// Whether an open X display gives the window what it needs: OpenGL through GLX 1.3 or later, a framebuffer for a
/// double-buffered window, and an OpenGL 3.3 core context. raylib's window layer crashes the process when any of these
/// is missing (a display started without GLX, an old driver) instead of reporting it, so it is asked first, the way
/// the window layer will ask.
/// </summary>
internal static unsafe class GlxCheck
{
    // GLX attribute names and values (GL/glx.h, GL/glxext.h).
    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    // The libraries raylib's window layer tries, in its order.
    private static readonly string[] Libraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    // Set by the error handler while a context is tried; the check runs once, on the main thread.
    private static bool s_xError;

    /// <summary>Why a window cannot open on <paramref name="display"/> (an open Xlib connection), or null when it can.</summary>
    /// <param name="x11">The loaded libX11, for the calls on the connection.</param>
    public static string? Problem(nint x11, nint display, string name)
    {
        nint gl = 0;
        foreach (var library in Libraries)
        {
            if (NativeLibrary.TryLoad(library, out gl))
            {
                break;
            }
        }
        // Never unloaded: GLX hooks itself into the connection's closing, and the window layer loads it again anyway.
        return gl == 0 ? "OpenGL is not installed (no libGL.so.1 or libGLX.so.0)." : Ask(x11, gl, display, name);
    }

    private static string? Ask(nint x11, nint gl, nint display, string name)
    {
        if (!Find(gl, "glXQueryExtension", out var queryExtension) || !Find(gl, "glXQueryVersion", out var queryVersion)
            || !Find(gl, "glXChooseFBConfig", out var chooseConfig) || !Find(gl, "glXDestroyContext", out var destroyContext)
            || !Find(x11, "XDefaultScreen", out var defaultScreen) || !Find(x11, "XFree", out var free)
            || !Find(x11, "XSync", out var sync) || !Find(x11, "XSetErrorHandler", out var setErrorHandler))
        {
            return "The OpenGL library lacks GLX.";
        }
        int errorBase, eventBase, major, minor;
        if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)queryExtension)(display, &errorBase, &eventBase) == 0)
        {
            return $"The display '{name}' has no OpenGL (its GLX extension is missing).";
        }
        if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)queryVersion)(display, &major, &minor) == 0
            || major < 1 || (major == 1 && minor < 3))
        {
            return $"The display '{name}' offers GLX {major}.{minor}; the window needs 1.3.";
        }
        var screen = ((delegate* unmanaged[Cdecl]<nint, int>)defaultScreen)(display);
        var wanted = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
        int count;
        var configs = ((delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint*>)chooseConfig)(display, screen, wanted, &count);
        if (configs == null || count == 0)
        {
            return $"The display '{name}' offers no double-buffered OpenGL window.";
        }
        try
        {
            return CanMakeContext(gl, display, configs[0], sync, setErrorHandler, destroyContext)
                ? null
                : $"The display '{name}' cannot make the OpenGL 3.3 context the window needs.";
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<void*, int>)free)(configs);
        }
    }

    /// <summary>Makes and drops a 3.3 core context; a refusal comes as an X error, caught here instead of ending the process.</summary>
    private static bool CanMakeContext(nint gl, nint display, nint config, nint sync, nint setErrorHandler, nint destroyContext)
    {
        if (!Find(gl, "glXGetProcAddressARB", out var getProc))
        {
            return false;
        }
        var name = "glXCreateContextAttribsARB\0"u8;
        nint create;
        fixed (byte* p = name)
        {
            create = ((delegate* unmanaged[Cdecl]<byte*, nint>)getProc)(p);
        }
        if (create == 0)
        {
            return false;
        }
        var attributes = stackalloc int[] { GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
        var setHandler = (delegate* unmanaged[Cdecl]<nint, nint>)setErrorHandler;
        var previous = setHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnXError);
        s_xError = false;
        try
        {
            var context = ((delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)create)(display, config, 0, 1, attributes);
            ((delegate* unmanaged[Cdecl]<nint, int, int>)sync)(display, 0);
            if (context != 0)
            {
                ((delegate* unmanaged[Cdecl]<nint, nint, void>)destroyContext)(display, context);
                ((delegate* unmanaged[Cdecl]<nint, int, int>)sync)(display, 0);
            }
            return context != 0 && !s_xError;
        }
        finally
        {
            setHandler(previous);
        }
    }

    private static bool Find(nint library, string name, out nint address) => NativeLibrary.TryGetExport(library, name, out address);

    // Xlib's default handler would print the error and end the process.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint errorEvent)
    {
        s_xError = true;
        return 0;
    }
}

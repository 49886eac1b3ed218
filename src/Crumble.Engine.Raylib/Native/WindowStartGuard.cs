using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crumble.Engine.Raylib.Native;

/// <summary>
/// Watches the display check and the window call for what the check cannot see coming: a display that goes away or
/// refuses the connection meanwhile. raylib's window layer then crashes the process (it carries on with a window that
/// was never made), and Xlib ends it with its own message when the connection breaks. While installed, either ends the
/// process at once with the start-up failure message and exit code 1.
/// The callbacks run on the main thread, inside the check's and the window layer's calls.
/// </summary>
internal sealed unsafe class WindowStartGuard : IDisposable
{
    // GLFW's error codes that mean no window (GLFW/glfw3.h): no OpenGL, no such version, no such pixel format, no such
    // platform. A platform error (65544) means it only when making the window or its context failed.
    private static readonly int[] FatalErrors = [0x10006, 0x10007, 0x10009, 0x1000E];
    private const int PlatformError = 0x10008;
    private const string ErrorPrefix = "GLFW: Error: ";

    private readonly nint _x11;
    private readonly nint _previousIoHandler;
    private readonly delegate* unmanaged[Cdecl]<nint, nint> _setIoHandler;

    private WindowStartGuard()
    {
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libX11.so.6", out _x11)
            && NativeLibrary.TryGetExport(_x11, "XSetIOErrorHandler", out var setter))
        {
            _setIoHandler = (delegate* unmanaged[Cdecl]<nint, nint>)setter;
            _previousIoHandler = _setIoHandler((nint)(delegate* unmanaged[Cdecl]<nint, int>)&OnConnectionLost);
        }
    }

    /// <summary>Guards the display check and the window call that follow, until disposed.</summary>
    public static WindowStartGuard Install() => new();

    /// <summary>Puts raylib's own logging and Xlib's handler back.</summary>
    public void Dispose()
    {
        Raylib_cs.Raylib.SetTraceLogCallback((delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void>)null);
        if (_setIoHandler != null)
        {
            _setIoHandler(_previousIoHandler);
        }
        if (_x11 != 0)
        {
            NativeLibrary.Free(_x11);
        }
    }

    /// <summary>The reason for a message that means the window will not open, or null for any other message.</summary>
    public static string? Fatal(string message)
    {
        if (message.StartsWith(ErrorPrefix, StringComparison.Ordinal))
        {
            var rest = message[ErrorPrefix.Length..];
            var space = rest.IndexOf(' ');
            const string described = "Description: ";
            var at = rest.IndexOf(described, StringComparison.Ordinal);
            var description = at >= 0 ? rest[(at + described.Length)..] : rest;
            if (space > 0 && int.TryParse(rest.AsSpan(0, space), out var code)
                && (FatalErrors.Contains(code) || (code == PlatformError && description.Contains("Failed to create", StringComparison.Ordinal))))
            {
                return $"The window could not be opened ({description}).";
            }
            return null;
        }
        return message.Contains("Failed to initialize", StringComparison.Ordinal) ? $"The window could not be opened ({message})." : null;
    }

    // raylib has already dropped the messages below its log level; the others are printed as raylib prints them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((nint)text, (nint)args);
        if (Fatal(message) is { } reason)
        {
            End(reason);
        }
        var prefix = (TraceLogLevel)level switch
        {
            TraceLogLevel.Trace => "TRACE: ",
            TraceLogLevel.Debug => "DEBUG: ",
            TraceLogLevel.Info => "INFO: ",
            TraceLogLevel.Warning => "WARNING: ",
            TraceLogLevel.Error => "ERROR: ",
            TraceLogLevel.Fatal => "FATAL: ",
            _ => "",
        };
        Console.WriteLine(prefix + message);
    }

    // Xlib ends the process when this returns; it never does.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        End("The display closed the connection while the window was opening.");
        return 0;
    }

    private static void End(string reason)
    {
        Console.Error.WriteLine(RaylibBackend.StartFailure(reason));
        Environment.Exit(1);
    }
}

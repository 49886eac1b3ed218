using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Crumble.Engine.Raylib.Native;

/// <summary>
/// Keeps ALSA's library from printing its errors. Without a sound card it writes dozens of lines to the console
/// while the sound device is probed; the game says once, itself, that it runs without sound.
/// </summary>
internal static unsafe class AlsaErrors
{
    /// <summary>Installs a handler that drops ALSA's messages; does nothing where ALSA is not installed (other systems).</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setter))
        {
            ((delegate* unmanaged[Cdecl]<nint, int>)setter)((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Drop);
        }
        // The library stays loaded: raylib's sound code opens the same one later, and the handler must outlive it.
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}

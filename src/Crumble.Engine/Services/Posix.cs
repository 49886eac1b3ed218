using System.Runtime.InteropServices;

namespace Crumble.Engine.Services;

/// <summary>
/// The few C library calls .NET does not offer: opening without blocking (a FIFO would hang an ordinary open) and
/// syncing a folder, so a rename in it is on disk. Only on Linux and macOS; elsewhere <see cref="Available"/> is false.
/// </summary>
internal static unsafe class Posix
{
    private static readonly delegate* unmanaged[Cdecl]<byte*, int, int> s_open;
    private static readonly delegate* unmanaged[Cdecl]<int, int> s_fsync;
    private static readonly delegate* unmanaged[Cdecl]<int, int> s_close;

    static Posix()
    {
        var name = OperatingSystem.IsLinux() ? "libc.so.6" : OperatingSystem.IsMacOS() ? "libSystem.dylib" : null;
        if (name != null && NativeLibrary.TryLoad(name, out var libc)
            && NativeLibrary.TryGetExport(libc, "open", out var open)
            && NativeLibrary.TryGetExport(libc, "fsync", out var fsync)
            && NativeLibrary.TryGetExport(libc, "close", out var close))
        {
            s_open = (delegate* unmanaged[Cdecl]<byte*, int, int>)open;
            s_fsync = (delegate* unmanaged[Cdecl]<int, int>)fsync;
            s_close = (delegate* unmanaged[Cdecl]<int, int>)close;
        }
    }

    public static bool Available => s_open != null;

    // O_RDONLY is 0 on both; the others differ.
    private static int NonBlocking => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    private static int DirectoryOnly => OperatingSystem.IsMacOS() ? 0x100000 : 0x10000;

    /// <summary>Opens for reading without waiting for a writer; returns the descriptor, or -1 with <paramref name="error"/> set.</summary>
    public static int OpenForReading(string path, out int error) => Open(path, NonBlocking | CloseOnExec, out error);

    /// <summary>Flushes the folder's entries (a rename just made in it) to disk; false if that failed.</summary>
    public static bool SyncFolder(string folder)
    {
        var fd = Open(folder, DirectoryOnly | CloseOnExec, out _);
        if (fd < 0)
        {
            return false;
        }
        var ok = s_fsync(fd) == 0;
        s_close(fd);
        return ok;
    }

    private static int Open(string path, int flags, out int error)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* p = bytes)
        {
            var fd = s_open(p, flags);
            error = fd < 0 ? Marshal.GetLastSystemError() : 0;
            return fd;
        }
    }
}

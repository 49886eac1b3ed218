using System.Runtime.InteropServices;

namespace Crumble.Engine.Raylib.Native;

/// <summary>
/// Functions of the GLFW that is linked into raylib's library without exports: found in the library's symbol table
/// and placed by where an exported raylib function was loaded. Linux only; elsewhere, or with a library built without
/// a symbol table, nothing is found.
/// </summary>
internal static class RaylibSymbols
{
    // Any exported function, to learn where the library was loaded.
    private const string Anchor = "InitWindow";

    /// <summary>The addresses of <paramref name="names"/> in this process, in their order; null when any is missing.</summary>
    public static nint[]? Find(params string[] names)
    {
        if (!OperatingSystem.IsLinux() || LoadedLibraryPath() is not { } path
            || !NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, Anchor, out var anchor))
        {
            return null;
        }
        var symbols = ElfSymbols.Find(path, [.. names, Anchor]);
        if (!symbols.TryGetValue(Anchor, out var anchorValue))
        {
            return null;
        }
        var loadedAt = anchor - (nint)anchorValue;
        var found = new nint[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (!symbols.TryGetValue(names[i], out var value))
            {
                return null;
            }
            found[i] = loadedAt + (nint)value;
        }
        return found;
    }

    private static string? LoadedLibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash > 0 && line.EndsWith(".so", StringComparison.Ordinal) && line.Contains("/libraylib", StringComparison.Ordinal))
            {
                return line[slash..];
            }
        }
        return null;
    }
}

using System.Diagnostics;

namespace Crumble.Engine.Services;

/// <summary>
/// Replaces a file whole (preferences, map files): the new content goes to a fresh temporary file beside it, is
/// flushed to disk, takes the old file's permissions, is renamed over it and the folder is synced, so the file is
/// always a complete old or new version, even if the process dies mid-write or the power goes. A file that is a link
/// (kept with dotfiles) stays one: its target is replaced. The temporary file, <c>NAME.PID.RANDOM.tmp</c>, has a name
/// nobody can guess and is never opened through a link someone put there.
/// </summary>
public static class AtomicFile
{
    private const string TemporaryExtension = ".tmp";

    /// <summary>Writes <paramref name="content"/> as the whole of <paramref name="path"/>, creating its folder if
    /// needed. Throws (IOException, UnauthorizedAccessException) when it cannot; the old file is then untouched.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        var target = WriteTarget(path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var mode = OperatingSystem.IsWindows() || !File.Exists(target) ? (UnixFileMode?)null : File.GetUnixFileMode(target);
        string? temporary = null;
        try
        {
            using (var stream = CreateTemporary(target, out temporary))
            {
                // A file made read-only by its owner stays read-only; a new one gets the usual permissions.
                if (mode is { } kept && !OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(stream.SafeFileHandle, kept);
                }
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            // A rename within one folder replaces the file in one step: readers, and the next start after a
            // crash, see either the old file or the new one.
            File.Move(temporary, target, overwrite: true);
            temporary = null;
            // The rename itself is on disk only once the folder is.
            if (Posix.Available)
            {
                Posix.SyncFolder(Path.GetDirectoryName(target)!);
            }
        }
        finally
        {
            if (temporary != null)
            {
                TryDelete(temporary);
            }
        }
    }

    /// <summary>Removes temporary files of <paramref name="path"/> left by a writer that was killed mid-write.</summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        foreach (var file in Directory.EnumerateFiles(folder, name + ".*" + TemporaryExtension))
        {
            var middle = Path.GetFileName(file)[(name.Length + 1)..^TemporaryExtension.Length];
            var dot = middle.IndexOf('.');
            if (int.TryParse(dot < 0 ? middle : middle[..dot], out var pid) && pid != Environment.ProcessId && !IsRunning(pid))
            {
                TryDelete(file);
            }
        }
    }

    // The file the rename replaces: the path itself, or the file it links to.
    private static string WriteTarget(string path)
    {
        var link = new FileInfo(path).LinkTarget != null ? File.ResolveLinkTarget(path, returnFinalTarget: true) : null;
        return link?.FullName ?? Path.GetFullPath(path);
    }

    private static FileStream CreateTemporary(string target, out string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            path = $"{target}.{Environment.ProcessId}.{Guid.NewGuid():N}{TemporaryExtension}";
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 4 && File.Exists(path))
            {
                // Taken: pick another name.
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next start removes it.
        }
    }
}

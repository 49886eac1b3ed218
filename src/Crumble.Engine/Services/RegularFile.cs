using Microsoft.Win32.SafeHandles;

namespace Crumble.Engine.Services;

/// <summary>
/// Reads a whole small file, and only a plain file: a FIFO, a device or a link to one (<c>/dev/zero</c>) is refused
/// before it can hang the caller or fill its memory.
/// </summary>
public static class RegularFile
{
    /// <summary>How a read went.</summary>
    public enum Outcome
    {
        Read,
        Missing,
        /// <summary>It is there but cannot be read (permissions, a folder, an I/O error).</summary>
        Unreadable,
        /// <summary>It is a FIFO, a device or another thing that is not a plain file.</summary>
        NotAFile,
        TooBig,
    }

    private const int PermissionDenied = 13; // EACCES
    private const int NotFound = 2; // ENOENT

    /// <summary>Reads <paramref name="path"/> if it is a plain file of at most <paramref name="maxBytes"/>; <paramref name="problem"/> says why not.</summary>
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            using var stream = Open(path, out var outcome, out problem);
            if (stream == null)
            {
                return outcome;
            }
            if (!stream.CanSeek)
            {
                problem = "it is not a plain file";
                return Outcome.NotAFile;
            }
            var length = stream.Length;
            if (length > maxBytes)
            {
                problem = $"it is larger than {maxBytes / (1024 * 1024)} MB";
                return Outcome.TooBig;
            }
            // A device reports no length and yet gives bytes: one byte past the length shows it.
            var buffer = new byte[length + 1];
            var read = 0;
            for (int n; read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0;)
            {
                read += n;
            }
            if (read != length)
            {
                problem = "it is not a plain file (its size does not match its content)";
                return Outcome.NotAFile;
            }
            bytes = buffer[..read];
            return Outcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return Outcome.Unreadable;
        }
    }

    private static FileStream? Open(string path, out Outcome outcome, out string problem)
    {
        outcome = Outcome.Read;
        problem = "";
        if (!Posix.Available)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        }
        var fd = Posix.OpenForReading(path, out var error);
        if (fd >= 0)
        {
            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
        }
        outcome = error == NotFound ? Outcome.Missing : Outcome.Unreadable;
        problem = error switch
        {
            NotFound => "no such file",
            PermissionDenied => "permission denied",
            _ => $"system error {error}",
        };
        return null;
    }
}

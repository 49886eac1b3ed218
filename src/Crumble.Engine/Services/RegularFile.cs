using Microsoft.Win32.SafeHandles;

namespace Crumble.Engine.Services;

/// <summary>
/// The one guard for files the game reads whole (preferences, scripts, map files, the start-up record): only a plain
/// file of a bounded size passes. A FIFO, a device or a link to one (<c>/dev/zero</c>, <c>/dev/urandom</c>) is refused
/// before it can hang the caller or fill its memory, and so is a dangling link.
/// </summary>
public static class RegularFile
{
    /// <summary>How a read or a check went.</summary>
    public enum Outcome
    {
        /// <summary>A plain file within the size bound (read whole by <see cref="TryRead"/>).</summary>
        Read,
        /// <summary>Nothing there, or a link to nothing.</summary>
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
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string problem) =>
        Inspect(path, maxBytes, readWhole: true, out bytes, out problem);

    /// <summary>Whether <paramref name="path"/> is a plain file of at most <paramref name="maxBytes"/> that can be read,
    /// without reading it: at most one byte past its end. For listing files before the user picks one.</summary>
    public static Outcome Check(string path, long maxBytes, out string problem) =>
        Inspect(path, maxBytes, readWhole: false, out _, out problem);

    private static Outcome Inspect(string path, long maxBytes, bool readWhole, out byte[] bytes, out string problem)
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
            long read;
            if (readWhole)
            {
                var buffer = new byte[length + 1];
                var n = 0;
                for (int got; n < buffer.Length && (got = stream.Read(buffer, n, buffer.Length - n)) > 0;)
                {
                    n += got;
                }
                read = n;
                if (read == length)
                {
                    bytes = buffer[..n];
                }
            }
            else
            {
                stream.Position = length;
                read = length + stream.Read(new byte[1], 0, 1);
            }
            if (read != length)
            {
                problem = "it is not a plain file (its size does not match its content)";
                return Outcome.NotAFile;
            }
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

using System.Text;
using Crumble.Engine.Services;

namespace Crumble.Game.Building;

/// <summary>
/// Map text files in one folder (the maps folder in the user's data folder): listed, written and read by a
/// name the user types. A name never leaves the folder: path separators, "..", characters a file name cannot
/// hold and over-long names are refused. A file holds exactly the map text. Only plain files are listed and read
/// (a FIFO, a device or a link to one would hang the game or fill its memory). Never throws on file problems.
/// </summary>
public sealed class MapFiles(string folder)
{
    /// <summary>The extension every map file has; a name typed without it gets it.</summary>
    public const string Extension = ".txt";

    /// <summary>Longest name accepted, without the extension.</summary>
    public const int MaxNameLength = 64;

    /// <summary>Largest file read, and so the largest written, in bytes: far beyond any built map, short of exhausting memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public string Folder { get; } = folder;

    /// <summary>The user's maps folder: "maps" in the game's folder of the user's application data.</summary>
    public static string DefaultFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "crumble", "maps");

    /// <summary>The names of the map files that can be opened, without extension, in ordinal order; empty when the
    /// folder is missing. FIFOs, devices, links to them and links to nothing are left out.</summary>
    public IReadOnlyList<string> List()
    {
        try
        {
            if (!Directory.Exists(Folder))
            {
                return [];
            }
            return Directory.EnumerateFiles(Folder, "*" + Extension)
                .Where(path => RegularFile.Check(path, MaxFileBytes, out _) == RegularFile.Outcome.Read)
                .Select(Path.GetFileNameWithoutExtension)
                .OfType<string>()
                .Where(n => CleanName(n) != null)
                .Order(StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>The name as it will be stored (trimmed, without the extension), or null when it is refused.</summary>
    public static string? CleanName(string? name)
    {
        var n = name?.Trim() ?? "";
        if (n.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
        {
            n = n[..^Extension.Length].TrimEnd();
        }
        if (n.Length == 0 || n.Length > MaxNameLength || n.Contains("..", StringComparison.Ordinal)
            || n.StartsWith('.') || n.EndsWith('.'))
        {
            return null;
        }
        foreach (var ch in n)
        {
            if (ch is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(ch)
                || Array.IndexOf(Path.GetInvalidFileNameChars(), ch) >= 0)
            {
                return null;
            }
        }
        return n;
    }

    /// <summary>Writes <paramref name="mapText"/> under <paramref name="name"/>, replacing an older file whole, as
    /// the preferences are. False when the name is refused, the text is larger than <see cref="MaxFileBytes"/> or
    /// the file cannot be written.</summary>
    public bool Save(string? name, string mapText)
    {
        if (PathOf(name) is not { } path)
        {
            return false;
        }
        var bytes = Encoding.UTF8.GetBytes(mapText);
        if (bytes.LongLength > MaxFileBytes)
        {
            return false;
        }
        try
        {
            AtomicFile.Replace(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The map text of the file <paramref name="name"/>, or null when refused, missing or unreadable.</summary>
    public string? Load(string? name) => PathOf(name) is { } path ? ReadMapFile(path) : null;

    /// <summary>The text of a map file at any path (a file dropped on the window), or null when it is no plain
    /// file, cannot be read or is larger than <see cref="MaxFileBytes"/>. UTF-8, or the encoding its byte order
    /// mark names.</summary>
    public static string? ReadMapFile(string path)
    {
        if (RegularFile.TryRead(path, MaxFileBytes, out var bytes, out _) != RegularFile.Outcome.Read)
        {
            return null;
        }
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private string? PathOf(string? name)
    {
        if (CleanName(name) is not { } clean)
        {
            return null;
        }
        var root = Path.GetFullPath(Folder);
        var path = Path.GetFullPath(Path.Combine(root, clean + Extension));
        // Belt and braces: whatever the name held, the file is directly inside the folder.
        return string.Equals(Path.GetDirectoryName(path), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal) ? path : null;
    }
}

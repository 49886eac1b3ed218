using System.Text.Encodings.Web;
using System.Text.Json;

namespace Crumble.Engine.Services;

/// <summary>What a preferences file holds: the entries this version reads, and what it keeps without reading.</summary>
internal sealed class PreferenceContent
{
    /// <summary>The file's format version; a newer one than this version writes is kept when the file is written.</summary>
    public int Version { get; init; } = PreferenceFile.Version;

    public Dictionary<string, PreferenceValue> Entries { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Entries kept as their JSON text and written back unchanged: every entry of a newer version's file
    /// until this version sets or deletes it. Those this version can read are in <see cref="Entries"/> as well.</summary>
    public Dictionary<string, string> Verbatim { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Top-level members besides the version and the entries, as their JSON text, written back unchanged.</summary>
    public List<KeyValuePair<string, string>> Extras { get; init; } = [];
}

/// <summary>
/// The preferences file format:
/// <c>{"version":1,"entries":{"key":{"type":"int|float|string","value":...}}}</c>.
/// Floats are written in their shortest exact form, so they read back bit for bit. A file of a newer version is
/// read for the entries this version understands; the rest of it is kept as it stands.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>The version this build writes.</summary>
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps Cyrillic and CJK values readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>A file of a newer version in a shape this version cannot add its entries to.</summary>
    public sealed class NewerFormatException(string message) : Exception(message);

    public static byte[] Serialize(PreferenceContent content)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Math.Max(Version, content.Version));
            writer.WriteStartObject("entries");
            var keys = content.Entries.Keys.Union(content.Verbatim.Keys).Order(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                if (content.Verbatim.TryGetValue(key, out var raw))
                {
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(raw);
                }
                else
                {
                    WriteEntry(writer, key, content.Entries[key]);
                }
            }
            writer.WriteEndObject();
            foreach (var (name, raw) in content.Extras)
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(raw);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteEntry(Utf8JsonWriter writer, string key, PreferenceValue value)
    {
        writer.WriteStartObject(key);
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteString("type", "int");
                writer.WriteNumber("value", value.Bits);
                break;
            case PreferenceKind.Float:
                writer.WriteString("type", "float");
                writer.WriteNumber("value", value.Float);
                break;
            case PreferenceKind.String:
                writer.WriteString("type", "string");
                writer.WriteString("value", value.Text);
                break;
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Reads a whole file. Throws (JsonException, InvalidDataException, ...) when the file as a whole is not one this
    /// or a later version wrote, and <see cref="NewerFormatException"/> for a newer file without an entries object. In
    /// a file of this version an entry that is bad on its own (a wrong type, a number out of range, a key twice) is
    /// left out and its key added to <paramref name="dropped"/>, so one bad value does not cost every other setting;
    /// a newer file's entries are all kept as they stand, and those this version can read are read.
    /// </summary>
    public static PreferenceContent Parse(ReadOnlyMemory<byte> bytes, List<string> dropped)
    {
        // An editor may have added a byte order mark.
        if (bytes.Span.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];

        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the top level is not an object");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out var number) || number < Version)
            throw new InvalidDataException("unknown version");
        var newer = number > Version;
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw newer ? new NewerFormatException($"version {number} keeps its entries in a way this version cannot read") : new InvalidDataException("no entries object");

        var content = new PreferenceContent { Version = number };
        foreach (var member in root.EnumerateObject())
        {
            if (member.Name is not ("version" or "entries"))
                content.Extras.Add(new(member.Name, member.Value.GetRawText()));
        }
        foreach (var entry in entries.EnumerateObject())
        {
            // The first of two entries with one key is the one kept.
            if (content.Entries.ContainsKey(entry.Name) || content.Verbatim.ContainsKey(entry.Name))
            {
                if (!newer)
                    dropped.Add(entry.Name);
                continue;
            }
            var value = ReadValue(entry.Value);
            if (value is { } readable)
                content.Entries.Add(entry.Name, readable);
            // A newer version's file is not this version's to repair: what it cannot read stays as it is.
            if (newer)
                content.Verbatim.Add(entry.Name, entry.Value.GetRawText());
            else if (value == null)
                dropped.Add(entry.Name);
        }
        return content;
    }

    private static PreferenceValue? ReadValue(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var value))
            return null;

        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                return PreferenceValue.Of(i);
            // Out-of-range numbers parse as infinity; the store never writes one.
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                return PreferenceValue.Of(f);
            case "string" when value.ValueKind == JsonValueKind.String:
                return PreferenceValue.Of(value.GetString()!);
            default:
                return null;
        }
    }
}

/*
 * Walks the section headers of a library file read whole into memory and looks up the wanted names
 * in its full symbol table. GlfwEvents needs this for functions an export lookup cannot find, and
 * adds the load address to the values itself. A name that is not found is absent from the result,
 * so callers must check each one.
 */
using System.Buffers.Binary;
using System.Text;

namespace Crumble.Engine.Raylib.Native;

/// <summary>Reads the symbol table of a 64-bit little-endian ELF file (a Linux shared library), local symbols included.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2; // SHT_SYMTAB

    /// <summary>The values (offsets from the load address) of the <paramref name="names"/> found in the file.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> span = file;
        // 64 bytes is the size of the ELF header, so the fixed-offset reads below stay in range;
        // byte 4 must be 2 (64-bit) and byte 5 must be 1 (little-endian).
        if (span.Length < 64 || !span[..4].SequenceEqual("\u007fELF"u8) || span[4] != 2 || span[5] != 1)
        {
            return found;
        }
        var sectionsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = span[(sectionsAt + s * sectionSize)..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }
            var tableAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var tableSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // The link field is the section index of the string table holding this table's names:
            // link 5 with 64-byte headers lies 320 bytes past sectionsAt.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var strings = span[(sectionsAt + link * sectionSize)..];
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (var at = tableAt; at + entrySize <= tableAt + tableSize; at += entrySize)
            {
                var entry = span[at..];
                var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
                var length = span[nameAt..].IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(span.Slice(nameAt, Math.Max(length, 0)));
                var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                // Undefined symbols carry value 0 and have no address here; if a name repeats, the
                // last nonzero value wins.
                if (value != 0 && names.Contains(name))
                {
                    found[name] = value;
                }
            }
        }
        return found;
    }
}

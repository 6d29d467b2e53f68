using System.Buffers.Binary;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian ELF shared library, so a function the library keeps
/// to itself (not exported) can still be found at its load address. Null for anything it cannot read.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The values (offsets from the load base) of the named symbols that the file defines.</summary>
    public static Dictionary<string, ulong>? Find(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        return Find(file, names);
    }

    public static Dictionary<string, ulong>? Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1) return null;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)sectionSize * sectionCount > (ulong)file.Length) return null;

        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = file.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            var (symbols, symbolsSize) = (BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
            var entrySize = BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (entrySize < 24 || link >= sectionCount || symbols + symbolsSize > (ulong)file.Length) return null;
            var strings = file.Slice((int)sectionsAt + (int)link * sectionSize, sectionSize);
            var (stringsAt, stringsSize) = (BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            if (stringsAt + stringsSize > (ulong)file.Length) return null;
            var names8 = file.Slice((int)stringsAt, (int)stringsSize);
            for (ulong at = symbols; at + entrySize <= symbols + symbolsSize; at += entrySize)
            {
                var symbol = file.Slice((int)at, 24);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Section index 0: the symbol is only referenced here, defined elsewhere.
                if (value == 0 || BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) == 0 || nameAt >= names8.Length) continue;
                var rest = names8[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}

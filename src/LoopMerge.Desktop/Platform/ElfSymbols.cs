/*
 * Finds where named functions sit in a shared library by walking the raw file bytes: section
 * headers first, then each symbol table together with the string table that holds its names. A
 * table whose end lies past the file is skipped and the walk goes on, while a failed read or an
 * out-of-range slice empties the whole result. Callers therefore have to look up each name as
 * possibly missing.
 */
using System.Buffers.Binary;
using System.Text;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Reads the full symbol table of a 64-bit little-endian ELF shared library, which also lists the
/// functions the library does not export. Returns nothing (never throws) for anything else.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int FunctionType = 2;

    /// <summary>The offsets of the named functions from the library's load address; missing names are left out.</summary>
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            var elf = File.ReadAllBytes(path);
            // Class byte 2 means 64-bit and data byte 1 little-endian, the layout that the fixed
            // field offsets below rely on.
            if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' ||
                elf[4] != 2 || elf[5] != 1)
                return found;
            var span = elf.AsSpan();
            var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            // With 64-byte entries, 30 sections and a table at 10000, the file must hold at least
            // 11920 bytes.
            if (entrySize < 64 || sectionsAt <= 0 || sectionsAt + (long)entrySize * count > elf.Length)
                return found;
            for (var i = 0; i < count; i++)
            {
                var section = span.Slice((int)(sectionsAt + (long)i * entrySize), entrySize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
                    continue;
                var symbolsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
                var symbolsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
                // For a symbol table, the link field is the index of the section holding its
                // names.
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
                if (link >= count || symbolsAt + symbolsSize > elf.Length)
                    continue;
                var strings = span.Slice((int)(sectionsAt + (long)link * entrySize), entrySize);
                var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
                var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
                if (stringsAt + stringsSize > elf.Length)
                    continue;
                var names8 = span.Slice((int)stringsAt, (int)stringsSize);
                // Only whole 24-byte entries are read: a size of 50 gives two and ignores the last
                // 2 bytes.
                for (long at = symbolsAt; at + 24 <= symbolsAt + symbolsSize; at += 24)
                {
                    var symbol = span.Slice((int)at, 24);
                    // The low four bits are the type and the high four the binding, so local
                    // (0x02) and global (0x12) functions both pass.
                    if ((symbol[4] & 0xF) != FunctionType)
                        continue;
                    var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    if (nameAt <= 0 || nameAt >= names8.Length || value == 0)
                        continue;
                    var end = names8[nameAt..].IndexOf((byte)0);
                    if (end <= 0)
                        continue;
                    var name = Encoding.ASCII.GetString(names8.Slice(nameAt, end));
                    // A name that occurs twice, as file-local functions can, keeps the last value
                    // read.
                    if (names.Contains(name))
                        found[name] = value;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            // Drops names found before the failure, so a partial result is not returned.
            found.Clear();
        }

        return found;
    }
}

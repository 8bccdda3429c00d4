/*
 * Finds function addresses in a Mach-O file by walking its load commands from the header to the
 * symbol table, then matching each entry's name against the wanted ones. FindFunctions checks the
 * header and locates the tables; Read goes through the entries and fills the dictionary passed to
 * it. MouseButtonEvents.Find subtracts the offset found for one exported function from its loaded
 * address to get the library's base, then adds the other offsets to that.
 */
using System.Buffers.Binary;
using System.Text;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian Mach-O library (macOS), which also lists the
/// functions the library does not export. Returns nothing (never throws) for anything else.
/// </summary>
internal static class MachOSymbols
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint SymbolTableCommand = 0x2;
    private const byte DebugEntryMask = 0xE0;
    private const byte TypeMask = 0x0E;
    /// <summary>
    /// The lowest type bit, which marks an external symbol, lies outside both masks, so 0x0F
    /// (exported) and 0x0E (local) both pass.
    /// </summary>
    private const byte DefinedInSection = 0x0E;

    /// <summary>The addresses (relative to the library's own base) of the named functions; missing names are left out.</summary>
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            var file = File.ReadAllBytes(path);
            var span = file.AsSpan();
            if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic64)
                return found;
            var commands = BinaryPrimitives.ReadUInt32LittleEndian(span[16..]);
            long at = 32;
            for (var i = 0; i < commands && at + 8 <= file.Length; i++)
            {
                var command = BinaryPrimitives.ReadUInt32LittleEndian(span[(int)at..]);
                var size = BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(at + 4)..]);
                // A command's size includes its own 8-byte head; a size of 0 would keep the walk
                // on the same command.
                if (size < 8)
                    return found;
                if (command == SymbolTableCommand && at + 24 <= file.Length)
                {
                    var symbolsAt = BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(at + 8)..]);
                    var count = BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(at + 12)..]);
                    var stringsAt = BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(at + 16)..]);
                    var stringsSize = BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(at + 20)..]);
                    Read(span, symbolsAt, count, stringsAt, stringsSize, names, found);
                }

                at += size;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            // A slice past the end of a damaged file lands here; partial results are dropped, so
            // the caller sees every name as missing.
            found.Clear();
        }

        return found;
    }

    private static void Read(ReadOnlySpan<byte> file, uint symbolsAt, uint count, uint stringsAt, uint stringsSize,
        IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        const int entrySize = 16;
        // Sums are widened to long because uint arithmetic could wrap and let a bad table through;
        // passing also means the int casts below fit.
        if ((long)symbolsAt + (long)count * entrySize > file.Length || (long)stringsAt + stringsSize > file.Length)
            return;
        var strings = file.Slice((int)stringsAt, (int)stringsSize);
        for (var i = 0; i < count; i++)
        {
            var entry = file.Slice((int)(symbolsAt + i * entrySize), entrySize);
            var type = entry[4];
            // Debugger entries repeat names with other meanings; only symbols defined in a section count.
            if ((type & DebugEntryMask) != 0 || (type & TypeMask) != DefinedInSection)
                continue;
            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(entry);
            if (nameAt >= strings.Length)
                continue;
            var rest = strings[(int)nameAt..];
            var end = rest.IndexOf((byte)0);
            // Skips names with no terminator (-1), empty ones and a lone underscore. For
            // "_InitWindow" end is 11, and the slice from 1 gives "InitWindow".
            if (end < 2 || rest[0] != (byte)'_')
                continue;
            // C names carry a leading underscore.
            var name = Encoding.ASCII.GetString(rest[1..end]);
            // The first entry with a given name wins; its address is the 8 bytes at offset 8.
            if (names.Contains(name) && !found.ContainsKey(name))
                found[name] = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
        }
    }
}

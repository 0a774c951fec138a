/*
 * Walks an ELF file's section headers to each full symbol table and collects the wanted names'
 * values as the file stores them, not as run-time addresses. ClickQueue.Install therefore also
 * asks for an exported symbol, whose loaded address gives the offset to add to the others.
 */
using System.Buffers.Binary;
using System.Text;

namespace Skyway.Desktop.Input;

/// <summary>Reads the values of a few named symbols from a 64-bit little-endian ELF file's full symbol table.</summary>
public static class ElfSymbols
{
    /// <summary>
    /// Null means at least one name was not found; a file of the wrong kind throws
    /// InvalidDataException, whose message ClickQueue.Install returns.
    /// </summary>
    public static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F') throw new InvalidDataException("not an ELF file");
        if (data[4] != 2 || data[5] != 1) throw new InvalidDataException("not a 64-bit little-endian ELF file");
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        for (int i = 0; i < shnum; i++)
        {
            var sh = span[(int)(shoff + i * shentsize)..];
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            if (type != 2) continue; // SHT_SYMTAB
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            // A symbol table's link field is the index of the section holding its names.
            var strSh = span[(int)(shoff + link * shentsize)..];
            long strOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            // Only whole entries are read: with size 48 and entsize 24, e takes 0 and 24. A zero
            // entsize would never advance, so it skips the table.
            for (long e = 0; e + entsize <= size && entsize > 0; e += entsize)
            {
                var sym = span[(int)(offset + e)..];
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Undefined symbols, such as imports, have value zero and give no address.
                if (value == 0) continue;
                var nameSpan = span[(int)(strOffset + nameAt)..];
                int end = nameSpan.IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(nameSpan[..end]);
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        // All or nothing, so the caller can index every name it asked for.
        foreach (var n in names) if (!found.ContainsKey(n)) return null;
        return found;
    }
}

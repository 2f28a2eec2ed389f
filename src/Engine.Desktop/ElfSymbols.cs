/*
 * Finds function values by name in an ELF file on disk. A single pass reads the whole file, checks
 * the header, walks the section headers and compares each symbol table's function names with the
 * wanted ones. Results go into the caller's array, where zero means not found yet, so it must
 * start zeroed and be checked slot by slot afterwards. MouseButtonEvents adds the library's load
 * address to these values to get callable pointers.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// Reads the values of named symbols from a 64-bit little-endian ELF file's symbol tables (the full table where the
/// file keeps one, and the dynamic one). A file of another shape, or a name not found, leaves the value at zero.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int DynamicSymbols = 11;
    private const int FunctionType = 2;

    /// <summary>Fills <paramref name="values"/> with the value of each function named; false when the file is no ELF64 we read.</summary>
    public static bool TryFindFunctions(string path, string[] names, ulong[] values)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        var bytes = file.AsSpan();
        // "\x7fELF", 64-bit, little-endian.
        if (bytes.Length < 64 || bytes[0] != 0x7F || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2 || bytes[5] != 1)
        {
            return false;
        }

        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(bytes[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3A..]);
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3C..]);
        // The loop reads fields up to offset 0x40 of a section header, hence at least 64 bytes
        // each; 30 headers of 64 bytes need 1920 bytes after the table's start.
        if (entrySize < 64 || sectionTable + ((ulong)sections * (ulong)entrySize) > (ulong)bytes.Length)
        {
            return false;
        }

        for (int i = 0; i < sections; i++)
        {
            var section = bytes.Slice((int)sectionTable + (i * entrySize), entrySize);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(section[4..]);
            if (type is not (SymbolTable or DynamicSymbols))
            {
                continue;
            }

            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            ulong symbolSize = BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            // The link field is the index of the section holding this table's names. A 64-bit
            // symbol entry takes 24 bytes; a table that fails these checks is skipped and the
            // others are still read.
            if (link >= sections || symbolSize < 24 || offset + size > (ulong)bytes.Length)
            {
                continue;
            }

            var strings = bytes.Slice((int)sectionTable + ((int)link * entrySize), entrySize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > (ulong)bytes.Length)
            {
                continue;
            }

            var table = bytes.Slice((int)stringsAt, (int)stringsSize);
            for (ulong at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                var symbol = bytes.Slice((int)at, (int)symbolSize);
                // The low four bits hold the type and the high four the binding: 0x12, a global
                // function, gives 2. Entries of size zero, such as functions imported from another
                // library, are passed over.
                if ((symbol[4] & 0xF) != FunctionType || BinaryPrimitives.ReadUInt64LittleEndian(symbol[16..]) == 0)
                {
                    continue;
                }

                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= table.Length)
                {
                    continue;
                }

                var name = table[(int)nameAt..];
                int end = name.IndexOf((byte)0);
                name = end < 0 ? name : name[..end];
                for (int n = 0; n < names.Length; n++)
                {
                    // The first non-zero value wins, so a name present in both tables keeps the
                    // earlier one. Comparing lengths first avoids building a string for most
                    // symbols.
                    if (values[n] == 0 && name.Length == names[n].Length && Encoding.ASCII.GetString(name) == names[n])
                    {
                        values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    }
                }
            }
        }

        // True even when no name matched.
        return true;
    }
}

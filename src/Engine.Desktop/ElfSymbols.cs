/*
 * Loads a whole library file into memory, walks its section headers to each symbol table and
 * collects the addresses of the wanted functions. Read turns failures into null, while Find does
 * the parsing. The addresses are those stored in the file, so GlfwMouseButtons adds the load bias
 * before it calls one.
 */
using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>Function addresses by name from the full symbol table of a 64-bit little-endian ELF file.</summary>
static class ElfSymbols
{
    const int SymbolTable = 2, FunctionType = 2, SymbolSize = 24, SectionSize = 64;

    /// <summary>The wanted names that the file's symbol table has as functions, with their addresses in the file; null when the file does not read as such.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] wanted)
    {
        byte[] elf;
        try { elf = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        // A bad offset, or a name with no closing zero byte, makes a span slice throw, and that
        // ends here as null.
        try { return Find(elf, wanted); }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    static Dictionary<string, ulong> Find(byte[] elf, string[] wanted)
    {
        var span = elf.AsSpan();
        // The length check covers the fixed header reads below; byte 4 must say 64-bit and byte 5
        // little-endian.
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1) return null;
        long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var found = new Dictionary<string, ulong>();
        for (int i = 0; i < count; i++)
        {
            var header = span.Slice((int)(sections + i * SectionSize), SectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            // Index of the section that holds this table's names; a symbol's first four bytes are
            // an offset into it.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var names = span.Slice((int)(sections + link * SectionSize), SectionSize);
            long namesAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(names[24..]);
            for (long at = offset; at + SymbolSize <= offset + size; at += SymbolSize)
            {
                var symbol = span.Slice((int)at, SymbolSize);
                // The low four bits are the type, the high four the binding: 0x12 gives 2 and
                // passes.
                if ((symbol[4] & 0xF) != FunctionType) continue;
                var name = span[(int)(namesAt + BinaryPrimitives.ReadUInt32LittleEndian(symbol))..];
                name = name[..name.IndexOf((byte)0)];
                // A name met twice keeps the later address; one not met is simply absent, so the
                // caller checks the count.
                foreach (var w in wanted)
                    if (name.Length == w.Length && System.Text.Encoding.ASCII.GetString(name) == w)
                        found[w] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }
}

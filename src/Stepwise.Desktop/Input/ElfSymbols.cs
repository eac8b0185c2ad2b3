using System.Buffers.Binary;

namespace Stepwise.Desktop.Input;

/// <summary>Reads the values of named symbols from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;
    private const int FunctionType = 2;

    /// <summary>
    /// The values (addresses relative to the load base) of those of <paramref name="names"/> that are functions in
    /// the file's full symbol table; null when the file is not a 64-bit little-endian ELF file or has no such table.
    /// </summary>
    public static Dictionary<string, ulong>? Read(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try
        {
            var info = new FileInfo(path);
            // A shared library of a few megabytes; anything far larger is not the file we look for.
            if (!info.Exists || info.Length > 256L << 20)
                return null;
            file = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        return Read(file, names);
    }

    /// <summary>As <see cref="Read(string, IReadOnlyCollection{string})"/>, from the file's bytes.</summary>
    public static Dictionary<string, ulong>? Read(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        // The identification: magic, 64-bit class (2), little-endian data (1).
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
            return null;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || sectionsAt > (ulong)file.Length || (ulong)sectionCount * sectionSize > (ulong)file.Length - sectionsAt)
            return null;

        for (var i = 0; i < sectionCount; i++)
        {
            var header = file.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
                continue;
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (!Section(file, header, out var table) || link >= sectionCount
                || !Section(file, file.Slice((int)sectionsAt + (int)link * sectionSize, sectionSize), out var strings))
                return null;
            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            var found = new Dictionary<string, ulong>(names.Count);
            for (var at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
            {
                var symbol = table.Slice(at, SymbolSize);
                if ((symbol[4] & 0xf) != FunctionType)
                    continue;
                var name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                if (name is null || !wanted.Contains(name) || found.ContainsKey(name))
                    continue;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value != 0)
                    found[name] = value;
            }
            return found;
        }
        return null;
    }

    private static bool Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> section)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        section = default;
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset)
            return false;
        section = file.Slice((int)offset, (int)size);
        return true;
    }

    private static string? NameAt(ReadOnlySpan<byte> strings, uint at)
    {
        if (at >= strings.Length)
            return null;
        var rest = strings[(int)at..];
        var end = rest.IndexOf((byte)0);
        return end < 0 ? null : System.Text.Encoding.ASCII.GetString(rest[..end]);
    }
}

using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Checks an OpenType/TrueType file before it reaches the native rasteriser, which follows the
/// file's offsets without bounds checks: every table must lie inside the file, the tables a
/// rasteriser needs must be there, and each table must match its checksum (which a truncated or
/// overwritten file does not).
/// </summary>
public static class FontFile
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when the bytes are a whole font, otherwise what is wrong with them.</summary>
    public static string? Fault(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "shorter than a font header";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */)) return "not an OpenType or TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12 + 16L * tables > font.Length) return $"a directory of {tables} tables does not fit in {font.Length} bytes";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var entry = font.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            uint checksum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > font.Length) return $"table '{tag}' runs past the end of the file";
            var table = font.Slice((int)offset, (int)length);
            if (Sum(table, tag == "head") != checksum) return $"table '{tag}' does not match its checksum";
            seen.Add(tag);
        }
        foreach (var tag in Required)
            if (!seen.Contains(tag)) return $"no '{tag}' table";
        if (!(seen.Contains("glyf") && seen.Contains("loca")) && !seen.Contains("CFF ")) return "no outlines";
        return null;
    }

    // The table's big-endian 32-bit words summed, the last one zero-padded; the head table's sum
    // leaves out its own adjustment field (bytes 8 to 11).
    private static uint Sum(ReadOnlySpan<byte> table, bool head)
    {
        uint sum = 0;
        for (int i = 0; i < table.Length; i += 4)
        {
            if (head && i == 8) continue;
            uint word = 0;
            for (int b = 0; b < 4; b++) word = (word << 8) | (i + b < table.Length ? table[i + b] : 0u);
            sum = unchecked(sum + word);
        }
        return sum;
    }
}

using System.Buffers.Binary;
using System.Text;

namespace Matchfall.Desktop.Core.Text;

/// <summary>
/// Checks a TrueType or OpenType file before the window library's rasteriser reads it: that reader trusts every
/// offset and count it finds, so a truncated or foreign file crashes the process rather than failing. What is checked
/// is what it reads through before it reaches a glyph's own outline: the table directory, the tables it needs, the
/// counts in them and the glyph locations.
/// </summary>
public static class FontFileCheck
{
    private const int HeaderBytes = 12, TableRecordBytes = 16;
    private const uint TrueTypeOutlines = 0x00010000;

    private static readonly string[] NeededTables = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>What makes <paramref name="font"/> unsafe to hand to the rasteriser, or null when nothing does.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < HeaderBytes) return font.Length == 0 ? "the file is empty" : $"the file is too short for a font ({font.Length} bytes)";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        bool outlinesInGlyf = version is TrueTypeOutlines or 0x74727565; // "true", older TrueType files
        if (!outlinesInGlyf && version != 0x4F54544F) // "OTTO": outlines in a CFF table
            return $"not a TrueType or OpenType font (it begins {Convert.ToHexString(font[..4])})";
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (HeaderBytes + (long)tableCount * TableRecordBytes > font.Length)
            return $"its table directory of {tableCount} tables runs past the end of the file ({font.Length} bytes)";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            var record = font.Slice(HeaderBytes + i * TableRecordBytes, TableRecordBytes);
            string tag = Encoding.Latin1.GetString(record[..4]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)font.Length)
                return $"table '{tag}' (at {offset}, {length} bytes) runs past the end of the file ({font.Length} bytes)";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (string needed in outlinesInGlyf ? NeededTables.Append("glyf").Append("loca") : NeededTables.Append("CFF "))
            if (!tables.ContainsKey(needed)) return $"it has no '{needed.TrimEnd()}' table";

        var head = Table(font, tables["head"]);
        var maxp = Table(font, tables["maxp"]);
        var hhea = Table(font, tables["hhea"]);
        var cmap = Table(font, tables["cmap"]);
        if (head.Length < 54) return $"its 'head' table is {head.Length} bytes, too short";
        if (maxp.Length < 6) return $"its 'maxp' table is {maxp.Length} bytes, too short";
        if (hhea.Length < 36) return $"its 'hhea' table is {hhea.Length} bytes, too short";
        int glyphCount = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (metricCount == 0 || metricCount > glyphCount) return $"its 'hhea' table counts {metricCount} glyph metrics for {glyphCount} glyphs";
        long metricBytes = 4L * metricCount + 2L * (glyphCount - metricCount);
        if (tables["hmtx"].Length < metricBytes) return $"its 'hmtx' table is {tables["hmtx"].Length} bytes, {metricBytes} are needed for {glyphCount} glyphs";

        if (cmap.Length < 4) return $"its 'cmap' table is {cmap.Length} bytes, too short";
        int maps = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + 8L * maps > cmap.Length) return $"its 'cmap' table lists {maps} character maps, more than it holds";
        for (int i = 0; i < maps; i++)
        {
            uint at = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + 8 * i + 4)..]);
            if (at + 4L > cmap.Length) return $"character map {i + 1} of its 'cmap' table lies outside the table";
        }

        if (!outlinesInGlyf) return null;
        // Glyph n's outline lies between location n and n + 1, as 16-bit halves or 32-bit offsets into 'glyf'.
        bool shortLocations = BinaryPrimitives.ReadInt16BigEndian(head[50..]) == 0;
        var loca = Table(font, tables["loca"]);
        int glyfLength = tables["glyf"].Length;
        long locaBytes = (glyphCount + 1L) * (shortLocations ? 2 : 4);
        if (loca.Length < locaBytes) return $"its 'loca' table is {loca.Length} bytes, {locaBytes} are needed for {glyphCount} glyphs";
        long previous = 0;
        for (int g = 0; g <= glyphCount; g++)
        {
            long at = shortLocations ? 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * g)..]) : BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * g)..]);
            if (at > glyfLength || at < previous) return $"glyph {g}'s place in the 'glyf' table ({at}) lies outside it or before the glyph ahead of it";
            previous = at;
        }
        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) table) => font.Slice(table.Offset, table.Length);
}

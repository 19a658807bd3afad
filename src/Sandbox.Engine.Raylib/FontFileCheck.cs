using System.Buffers.Binary;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// Tells whether a TrueType or OpenType file is whole enough to hand to raylib's font loader, which reads
/// the tables where the file says they are without checking, so a truncated or lying file crashes the
/// process. Checked: the sfnt header, the table directory, that every table lies inside the file, and the
/// tables the loader reads (their presence, the sizes it relies on, the glyph locations and the
/// character maps).
/// </summary>
public static class FontFileCheck
{
    /// <summary>Larger files are refused unread: no font the game draws with comes near this.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    const int HeaderSize = 12;
    const int RecordSize = 16;

    /// <summary>Null when the bytes make a usable font; otherwise what is wrong, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize) return $"too short for a font ({file.Length} bytes)";
        uint version = U32(file, 0);
        bool cff = version == Tag("OTTO");
        if (version == Tag("ttcf")) return "a font collection (.ttc), not a single font";
        if (version != 0x00010000 && version != Tag("true") && !cff) return "not a TrueType or OpenType font (unknown header)";

        int tableCount = U16(file, 4);
        if (tableCount == 0) return "the table directory is empty";
        if (HeaderSize + (long)tableCount * RecordSize > file.Length) return $"the table directory ({tableCount} tables) runs past the end of the file";

        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (int i = 0; i < tableCount; i++)
        {
            int record = HeaderSize + i * RecordSize;
            uint tag = U32(file, record);
            long offset = U32(file, record + 8), length = U32(file, record + 12);
            if (offset + length > file.Length) return $"table '{TagText(tag)}' lies outside the file (at {offset}, {length} bytes, in a file of {file.Length})";
            if (offset < HeaderSize + (long)tableCount * RecordSize && length > 0) return $"table '{TagText(tag)}' overlaps the table directory";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        // What the loader reads, at the offsets it reads them.
        (string Tag, int MinLength)[] needed = cff
            ? [("cmap", 4), ("head", 54), ("hhea", 36), ("hmtx", 0), ("maxp", 6), ("CFF ", 4)]
            : [("cmap", 4), ("head", 54), ("hhea", 36), ("hmtx", 0), ("maxp", 6), ("loca", 0), ("glyf", 0)];
        foreach (var (name, min) in needed)
        {
            if (!tables.TryGetValue(Tag(name), out var t)) return $"the '{name.TrimEnd()}' table is missing";
            if (t.Length < min) return $"the '{name.TrimEnd()}' table is too short ({t.Length} bytes)";
        }

        var head = tables[Tag("head")];
        var hhea = tables[Tag("hhea")];
        var hmtx = tables[Tag("hmtx")];
        int glyphs = U16(file, tables[Tag("maxp")].Offset + 4);
        if (glyphs == 0) return "the font has no glyphs";

        if (!cff)
        {
            var problem = GlyphLocations(file, U16(file, head.Offset + 50), glyphs, tables[Tag("loca")], tables[Tag("glyf")]);
            if (problem != null) return problem;
        }
        int metrics = U16(file, hhea.Offset + 34);
        if (metrics == 0) return "the font has no glyph metrics";
        // Glyphs past the full metrics have a side bearing each.
        if ((long)metrics * 4 + Math.Max(0, glyphs - metrics) * 2L > hmtx.Length) return $"the 'hmtx' table is too short for its {metrics} metrics";
        return CharacterMaps(file, tables[Tag("cmap")]);
    }

    /// <summary>The glyph location table covers every glyph, and each glyph lies inside the glyph table.</summary>
    static string? GlyphLocations(ReadOnlySpan<byte> file, int format, int glyphs, (int Offset, int Length) loca, (int Offset, int Length) glyf)
    {
        if (format > 1) return $"unknown glyph location format {format}";
        int entry = format == 0 ? 2 : 4;
        if ((long)(glyphs + 1) * entry > loca.Length) return $"the 'loca' table is too short for {glyphs} glyphs";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long at = format == 0 ? U16(file, loca.Offset + g * 2) * 2L : U32(file, loca.Offset + g * 4);
            if (at < previous) return $"glyph {g - 1} has a negative length";
            if (at > glyf.Length) return $"glyph {Math.Max(0, g - 1)} lies outside the 'glyf' table";
            // A glyph with an outline starts with a 10-byte header the loader always reads.
            if (g > 0 && at > previous && at - previous < 10) return $"glyph {g - 1} is too short ({at - previous} bytes)";
            previous = at;
        }
        return null;
    }

    /// <summary>Every character map the directory lists lies inside the 'cmap' table with its declared length.</summary>
    static string? CharacterMaps(ReadOnlySpan<byte> file, (int Offset, int Length) cmap)
    {
        var table = file.Slice(cmap.Offset, cmap.Length);
        int count = U16(table, 2);
        if (count == 0) return "the 'cmap' table lists no character maps";
        if (4 + count * 8L > table.Length) return "the 'cmap' table's list runs past its end";
        for (int i = 0; i < count; i++)
        {
            long offset = U32(table, 4 + i * 8 + 4);
            if (offset + 4 > table.Length) return $"character map {i} lies outside the 'cmap' table";
            int format = U16(table, (int)offset);
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(table, (int)offset + 2),
                8 or 10 or 12 or 13 when offset + 8 <= table.Length => U32(table, (int)offset + 4),
                14 when offset + 6 <= table.Length => U32(table, (int)offset + 2),
                _ => -1,
            };
            if (length < 0) return $"character map {i} has an unknown format ({format})";
            if (offset + length > table.Length) return $"character map {i} runs past the end of the 'cmap' table";
            if (format == 4)
            {
                // The loader walks the segment arrays by the count it finds here.
                if (length < 14) return $"character map {i} is too short";
                long segments = U16(table, (int)offset + 6) / 2;
                if (16 + segments * 8 > length) return $"character map {i} has more segments than it holds";
            }
            else if (format is 12 or 13)
            {
                if (length < 16) return $"character map {i} is too short";
                long groups = U32(table, (int)offset + 12);
                if (16 + groups * 12 > length) return $"character map {i} has more groups than it holds";
            }
        }
        return null;
    }

    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);

    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);

    static uint Tag(string four) => (uint)four[0] << 24 | (uint)four[1] << 16 | (uint)four[2] << 8 | four[3];

    static string TagText(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char ch = (char)(tag >> (24 - 8 * i) & 0xFF);
            c[i] = ch is >= ' ' and <= '~' ? ch : '?';
        }
        return new string(c);
    }
}

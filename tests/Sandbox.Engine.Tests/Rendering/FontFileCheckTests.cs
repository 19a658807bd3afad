/*
 * Tests FontFileCheck.Problem, which returns null for a font it accepts and a text naming the
 * trouble for one it refuses. SmallFont lays out a minimal TrueType file byte by byte, and the
 * tests pass it whole, cut it short, or alter one field through SetTable, Rename or WriteIn. Those
 * helpers find their place through the font's own table directory, so they work only while the
 * record they look for is intact. EndOfTables tells the cutting tests how many leading bytes
 * matter, for the built font as for installed ones.
 */
using System.Buffers.Binary;
using Sandbox.Engine.Raylib;

namespace Sandbox.Engine.Tests.Rendering;

/// <summary>
/// The font file check that stands between a <c>--font</c> file and raylib's loader, which crashes the
/// process on a truncated or lying file. A small font built here stands in for a real one; the fonts
/// installed on the machine, when there are any, are checked too.
/// </summary>
public class FontFileCheckTests
{
    [Fact]
    public void A_whole_font_passes() => Assert.Null(FontFileCheck.Problem(SmallFont()));

    /// <summary>
    /// The seed is fixed, so a failure repeats with the same bytes. Length 0 covers the empty file.
    /// </summary>
    [Fact]
    public void Random_bytes_are_refused()
    {
        var random = new Random(7);
        foreach (int length in new[] { 0, 5, 12, 100, 4096, 100_000 })
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            Assert.NotNull(FontFileCheck.Problem(bytes));
            // Random bytes behind a real header: the directory or its tables give them away.
            if (length >= 12)
            {
                // These bytes spell 0x00010000, the version SmallFont writes, so the refusal has
                // to come from something after the version.
                bytes[0] = 0; bytes[1] = 1; bytes[2] = 0; bytes[3] = 0;
                Assert.NotNull(FontFileCheck.Problem(bytes));
            }
        }
    }

    /// <summary>
    /// The loop stops at the end of the last table, not of the file: SmallFont is 320 bytes long
    /// but its tables end at 318, and a cut at 318 or 319 loses only padding.
    /// </summary>
    [Fact]
    public void Every_cut_into_the_tables_is_refused()
    {
        var font = SmallFont();
        int end = EndOfTables(font);
        for (int length = 0; length < end; length++)
            Assert.True(FontFileCheck.Problem(font.AsSpan(0, length)) != null, $"cut at {length} of {end} passed");
    }

    /// <summary>
    /// Each row holds a name for the lie, the change that makes it, and words the refusal must
    /// contain. The numbers are chosen to overrun: offset 0xFFFFFFF0 plus length 0x20 is 0x10 in 32
    /// bits, which would look inside the file; 500 glyphs need 501 'loca' entries, 1002 bytes where
    /// 6 exist; 'loca' value 0x7000 means byte 0xE000 of a 36-byte 'glyf'; 900 metrics need 3600
    /// bytes where 8 exist.
    /// </summary>
    public static TheoryData<string, Action<byte[]>, string> Lies => new()
    {
        { "a table beyond the end", f => SetTable(f, "glyf", offset: (uint)f.Length, null), "outside the file" },
        { "a table longer than the file", f => SetTable(f, "cmap", null, length: 1u << 30), "outside the file" },
        { "an offset that wraps around", f => SetTable(f, "head", offset: 0xFFFFFFF0, length: 0x20), "outside the file" },
        { "more tables than listed", f => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(4), 200), "table directory" },
        { "no tables", f => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(4), 0), "empty" },
        { "a needed table missing", f => Rename(f, "hhea", "xxxx"), "'hhea' table is missing" },
        { "a header too short", f => SetTable(f, "head", null, length: 20), "'head' table is too short" },
        { "more glyphs than located", f => WriteIn(f, "maxp", 4, 500), "'loca' table is too short" },
        { "a glyph outside its table", f => WriteIn(f, "loca", 4, 0x7000), "outside the 'glyf' table" },
        { "more metrics than held", f => WriteIn(f, "hhea", 34, 900), "'hmtx' table is too short" },
        { "a character map outside its table", f => WriteIn(f, "cmap", 10, 0x4000), "outside the 'cmap' table" },
        { "more segments than held", f => WriteIn(f, "cmap", 12 + 6, 400), "more segments" },
        { "a collection", f => "ttcf"u8.CopyTo(f), "collection" },
    };

    /// <summary>
    /// Every case changes a font freshly built, so no lie carries into the next. Matching the words
    /// as well as the refusal proves that the intended check caught it, not another one on the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lies))]
    public void A_lying_table_directory_is_refused(string lie, Action<byte[]> change, string named)
    {
        var font = SmallFont();
        change(font);
        var problem = FontFileCheck.Problem(font);
        Assert.True(problem != null, lie);
        Assert.Contains(named, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Missing directories are dropped first because enumerating one throws. The query is lazy, so
    /// the search stops at the twelfth font.
    /// </summary>
    static IEnumerable<string> InstalledFonts() =>
        new[] { "/usr/share/fonts", "/usr/local/share/fonts" }
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.ttf", SearchOption.AllDirectories))
            .Take(12);

    [SkippableFact]
    public void Installed_fonts_pass_whole_and_fail_cut_short()
    {
        var fonts = InstalledFonts().ToList();
        Skip.If(fonts.Count == 0, "no TrueType fonts installed under /usr/share/fonts");
        foreach (var path in fonts)
        {
            var font = File.ReadAllBytes(path);
            Assert.True(FontFileCheck.Problem(font) == null, $"{path}: {FontFileCheck.Problem(font)}");
            int end = EndOfTables(font);
            // The cuts leave only the version, then the 12-byte header without records, then ever
            // more of the file, up to one byte short of the furthest table's end.
            foreach (int length in new[] { 4, 12, 100, end / 3, end / 2, end - 1 })
                Assert.True(FontFileCheck.Problem(font.AsSpan(0, length)) != null, $"{path} cut at {length} passed");
        }
    }

    // ---- a small font: two glyphs (none, and a box for every printable ASCII character) --------------

    static readonly string[] Order = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];

    /// <summary>
    /// Builds the seven tables separately, then writes the directory and the padded tables in one
    /// pass. Numbers are big-endian, as TrueType requires, and fields not written stay zero. Counts
    /// and sizes in different tables depend on each other: a change to the glyph count touches
    /// 'maxp', 'hhea', 'hmtx' and 'loca' together.
    /// </summary>
    internal static byte[] SmallFont()
    {
        // The field at 50 stays zero, which selects the short 'loca' format: 16-bit entries
        // holding half the byte offset.
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(40), 500);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(42), 700);
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 2);
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), 2);
        // Four bytes for each of the two metrics counted in 'hhea': an advance width, then a left
        // side bearing left at zero.
        var hmtx = new byte[8];
        BinaryPrimitives.WriteUInt16BigEndian(hmtx, 500);
        BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4), 600);
        // Glyph 1: one contour of four points on the curve, coordinates as 16-bit deltas.
        var glyf = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(glyf, 1);
        BinaryPrimitives.WriteInt16BigEndian(glyf.AsSpan(6), 500);
        BinaryPrimitives.WriteInt16BigEndian(glyf.AsSpan(8), 700);
        BinaryPrimitives.WriteUInt16BigEndian(glyf.AsSpan(10), 3);
        // Flag 0x01 marks a point on the curve and leaves the short-vector and repeat bits clear,
        // so each delta takes two bytes. Summed up, the deltas give (0,0), (500,0), (500,700) and
        // (0,700), matching the bounds above.
        for (int i = 0; i < 4; i++) glyf[14 + i] = 0x01;
        short[] xs = [0, 500, 0, -500], ys = [0, 0, 700, 0];
        for (int i = 0; i < 4; i++)
        {
            BinaryPrimitives.WriteInt16BigEndian(glyf.AsSpan(18 + i * 2), xs[i]);
            BinaryPrimitives.WriteInt16BigEndian(glyf.AsSpan(26 + i * 2), ys[i]);
        }
        // Two glyphs need three entries: 0, 0, 18. Glyph 0 is empty because its start equals its
        // end; glyph 1 runs from 0 to 18 * 2 = 36, the whole of 'glyf'.
        var loca = new byte[6];
        BinaryPrimitives.WriteUInt16BigEndian(loca.AsSpan(4), 18);
        // One Windows Unicode map, format 4: space to tilde go to glyph 1.
        var cmap = new byte[12 + 32];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        var map = cmap.AsSpan(12);
        BinaryPrimitives.WriteUInt16BigEndian(map, 4);
        BinaryPrimitives.WriteUInt16BigEndian(map[2..], 32);
        // This field holds twice the segment count, so 4 means two segments. The second, 0xFFFF to
        // 0xFFFF, is the closing one the format demands; its delta of 1 wraps to glyph 0.
        BinaryPrimitives.WriteUInt16BigEndian(map[6..], 4);
        BinaryPrimitives.WriteUInt16BigEndian(map[14..], 0x7E);
        BinaryPrimitives.WriteUInt16BigEndian(map[16..], 0xFFFF);
        BinaryPrimitives.WriteUInt16BigEndian(map[20..], 0x20);
        BinaryPrimitives.WriteUInt16BigEndian(map[22..], 0xFFFF);
        // The delta is -31, stored modulo 65536 as 0xFFE1; without unchecked the constant cast
        // would not compile.
        BinaryPrimitives.WriteUInt16BigEndian(map[24..], unchecked((ushort)(1 - 0x20)));
        BinaryPrimitives.WriteUInt16BigEndian(map[26..], 1);

        var tables = new Dictionary<string, byte[]> { ["cmap"] = cmap, ["glyf"] = glyf, ["head"] = head, ["hhea"] = hhea, ["hmtx"] = hmtx, ["loca"] = loca, ["maxp"] = maxp };
        // Tables start after the 12-byte header and seven 16-byte records, at 124. Each is rounded
        // up to a multiple of four, so the 54 bytes of 'head' take 56.
        int offset = 12 + 16 * Order.Length;
        var bytes = new byte[offset + tables.Values.Sum(t => (t.Length + 3) & ~3)];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), (ushort)Order.Length);
        // Order is alphabetical because the directory must be sorted by tag. The recorded length
        // is the unpadded one, while the offset advances by the padded one.
        for (int i = 0; i < Order.Length; i++)
        {
            var t = tables[Order[i]];
            var record = bytes.AsSpan(12 + i * 16);
            System.Text.Encoding.ASCII.GetBytes(Order[i]).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)t.Length);
            t.CopyTo(bytes, offset);
            offset += (t.Length + 3) & ~3;
        }
        return bytes;
    }

    /// <summary>Where the last byte of any table ends (the file may pad beyond it).</summary>
    static int EndOfTables(byte[] font)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)), end = 0;
        for (int i = 0; i < count; i++)
        {
            var record = font.AsSpan(12 + i * 16);
            // The maximum is kept because tables need not lie in the file in directory order. In
            // SmallFont 'maxp' ends last, at 312 + 6 = 318.
            end = Math.Max(end, (int)(BinaryPrimitives.ReadUInt32BigEndian(record[8..]) + BinaryPrimitives.ReadUInt32BigEndian(record[12..])));
        }
        return end;
    }

    /// <summary>
    /// Returns a view into the font, so writes through it change the font itself. An absent tag
    /// throws, which keeps a mistyped test case from passing unnoticed.
    /// </summary>
    static Span<byte> Record(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (font.AsSpan(12 + i * 16, 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag))) return font.AsSpan(12 + i * 16, 16);
        throw new ArgumentException(tag);
    }

    /// <summary>
    /// A null offset or length leaves that field as it was, so a case can falsify just one of them.
    /// </summary>
    static void SetTable(byte[] font, string tag, uint? offset, uint? length)
    {
        var record = Record(font, tag);
        if (offset is { } o) BinaryPrimitives.WriteUInt32BigEndian(record[8..], o);
        if (length is { } l) BinaryPrimitives.WriteUInt32BigEndian(record[12..], l);
    }

    /// <summary>
    /// The new tag must have four characters: a longer one would run into the checksum behind it, a
    /// shorter one would keep the old tail.
    /// </summary>
    static void Rename(byte[] font, string tag, string to) => System.Text.Encoding.ASCII.GetBytes(to).CopyTo(Record(font, tag));

    /// <summary>
    /// The position counts from the table's start, found through its directory record, and two
    /// bytes are overwritten there. The directory stays truthful, so only the table's content lies.
    /// </summary>
    static void WriteIn(byte[] font, string tag, int at, ushort value) =>
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan((int)BinaryPrimitives.ReadUInt32BigEndian(Record(font, tag)[8..]) + at), value);
}

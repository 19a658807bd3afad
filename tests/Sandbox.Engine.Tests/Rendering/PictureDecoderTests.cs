/*
 * Feeds the picture decoder hand-made, truncated and randomly damaged PNG and JPEG bytes and
 * checks that it answers with a texture or with null plus a warning, and that it returns at all.
 * The helpers build the input: small valid files from the real encoders, and files whose headers
 * claim a size their data does not have. The refusal cases run one by one through a theory, while
 * the damage cases run in a single background task under a time limit. A HeadlessHost is opened
 * before decoding in each test, and its log lines are what the refusal messages are read from.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageWriteSharp;

namespace Sandbox.Engine.Tests.Rendering;

public class PictureDecoderTests
{
    /// <summary>
    /// Red grows with x, green with y, and blue flips between 0 and 1 on neighbouring pixels, so
    /// pixel (2, 1) of a 5x3 picture is (0.4, 0.33, 1).
    /// </summary>
    static Texture Striped(int w, int h)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, new Color(x / (float)w, y / (float)h, (x + y) % 2, 1));
        return t;
    }

    static byte[] Jpeg(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        // The cast keeps the low byte, so the values wrap: index 36 gives 252 and index 37 gives
        // 259 - 256 = 3.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, 90);
        return ms.ToArray();
    }

    static byte[] Chunk(string type, ReadOnlySpan<byte> body)
    {
        // The 12 extra bytes are the big-endian length, the four-letter type and the trailing
        // check value, four bytes each. The length counts the body alone.
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteUInt32BigEndian(chunk, (uint)body.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        body.CopyTo(chunk.AsSpan(8));
        return chunk; // the check value is left 0: the decoder does not test it
    }

    /// <summary>A PNG whose header says <paramref name="w"/>x<paramref name="h"/> and whose pixel data unpacks to <paramref name="zeros"/> zero bytes.</summary>
    static byte[] LyingPng(uint w, uint h, int zeros)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits a channel and colour type 6, which is RGBA in the PNG format; the three bytes
        // after these stay 0.
        ihdr[8] = 8;
        ihdr[9] = 6;
        using var packed = new MemoryStream();
        // The compressor has to be disposed before packed is read, because closing it writes the
        // last compressed data. leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var block = new byte[64 * 1024];
            // The last write is cut to what remains: 300,000 zeros go out as four blocks of 65,536
            // and one of 37,856.
            for (int left = zeros; left > 0; left -= block.Length) z.Write(block, 0, Math.Min(left, block.Length));
        }
        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. Chunk("IHDR", ihdr), .. Chunk("IDAT", packed.ToArray()), .. Chunk("IEND", [])];
    }

    /// <summary>A JPEG of the real encoder with its frame header's size set to <paramref name="w"/>x<paramref name="h"/>.</summary>
    static byte[] JpegDeclaring(int w, int h)
    {
        var jpeg = Jpeg(16, 16);
        // Starts past the two-byte start marker and looks for FF C0, the baseline frame header.
        // Two length bytes and one precision byte follow the marker, which puts the height at i +
        // 5 and the width at i + 7; the loop bound keeps both writes inside the array.
        for (int i = 2; i + 9 < jpeg.Length; i++)
        {
            if (jpeg[i] != 0xFF || jpeg[i + 1] != 0xC0) continue;
            BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(i + 5), (ushort)h);
            BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(i + 7), (ushort)w);
            return jpeg;
        }
        throw new InvalidOperationException("the encoder wrote no baseline frame");
    }

    /// <summary>
    /// A JPEG start marker followed by 100,000 bytes of FF. FF may be repeated as padding before a
    /// marker code, so a reader that skips the padding reaches the end without finding a marker.
    /// </summary>
    static byte[] FillBytesOnly()
    {
        var data = new byte[100_002];
        Array.Fill(data, (byte)0xFF);
        data[1] = 0xD8;
        return data;
    }

    public static IEnumerable<object[]> Refused()
    {
        yield return new object[] { "a JPEG that stops after five bytes", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x43 }, "cut short" };
        // Both sides are exactly at the 8192 limit, so the pixel count has to refuse it: 8192 *
        // 8192 is 67,108,864.
        yield return new object[] { "a PNG that claims 8192x8192 of zeros", LyingPng(8192, 8192, 300_000), "cap of 12000000 pixels" };
        // Only 8193 pixels in all, far below the pixel cap, so this one reaches the side limit
        // alone.
        yield return new object[] { "a PNG wider than any side", LyingPng(8193, 1, 100), "beyond the 8192x8192 cap" };
        yield return new object[] { "a PNG of no size", LyingPng(0, 5, 100), "no size" };
        // A 16x16 RGBA picture needs 16 rows of 1 filter byte and 64 colour bytes, 1040 bytes in
        // all, against the 4,000,000 that unpack here.
        yield return new object[] { "a PNG whose data unpacks beyond its size", LyingPng(16, 16, 4_000_000), "unpacks to more" };
        yield return new object[] { "a JPEG that claims 65535x65535", JpegDeclaring(65535, 65535), "beyond the 8192x8192 cap" };
        yield return new object[] { "a JPEG of height 0", JpegDeclaring(16, 0), "no size" };
        yield return new object[] { "a JPEG of fill bytes only", FillBytesOnly(), "cut short" };
        // The segment length reads FF F0, which is 65,520, while three bytes follow it.
        yield return new object[] { "a JPEG whose segment runs past the end", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0xFF, 0xF0, 1, 2, 3 }, "cut short" };
        yield return new object[] { "a GIF", "GIF89a\u0001\0\u0001\0\0\0\0;"u8.ToArray(), "not an image" };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_or_lying_picture_is_refused_by_its_header_with_one_log_line(string what, byte[] data, string logged)
    {
        using var host = new HeadlessHost();
        // The case description doubles as the picture's name, which is why the warning must
        // contain it.
        Assert.Null(PictureDecoder.Decode(data, what, PictureFormats.Png | PictureFormats.Jpeg));
        var line = Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning);
        Assert.Contains(what, line.Text);
        Assert.Contains(logged, line.Text);
    }

    [Fact]
    public void Png_and_jpeg_decode_to_their_size_and_only_an_accepted_format_is_read()
    {
        using var host = new HeadlessHost();
        var png = Png.Encode(Striped(5, 3));
        var jpeg = Jpeg(9, 4);
        Assert.Equal((5, 3), Size(PictureDecoder.Decode(png, "png", PictureFormats.Png)));
        Assert.Equal((9, 4), Size(PictureDecoder.Decode(jpeg, "jpeg", PictureFormats.Jpeg | PictureFormats.Png)));
        // Png.Decode takes no format argument and accepts PNG alone, so a valid JPEG is turned
        // away by its format and not by damage.
        Assert.Null(Png.Decode(jpeg, "stored"));
        Assert.Contains(host.LogLines, l => l.Text.Contains("'stored' is a JPEG, where only PNG is accepted"));
        Assert.Null(PictureDecoder.Decode(png, "picked", PictureFormats.Jpeg));

        // Passing null through makes a failed decode show up as a mismatch in Assert.Equal instead
        // of a null reference exception.
        static (int, int)? Size(Texture? t) => t == null ? null : (t.Width, t.Height);
    }

    /// <summary>Every cut of a real PNG and JPEG, and seeded damage to both, in one run that must end.</summary>
    static IEnumerable<(string What, byte[] Data)> Damaged()
    {
        yield return ("the five bytes", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x43 });
        foreach (var (kind, whole) in new[] { ("png", Png.Encode(Striped(12, 7))), ("jpeg", Jpeg(12, 7)) })
        {
            // Runs from the empty array up to one byte short of the whole file, so the intact file
            // is never among the cuts.
            for (int cut = 0; cut < whole.Length; cut++) yield return ($"{kind} cut at {cut}", whole[..cut]);
            // The fixed seed repeats the same damage on each run, so a name such as "png damaged
            // #17" identifies one exact input.
            var rng = new Random(1234);
            for (int n = 0; n < 400; n++)
            {
                var copy = (byte[])whole.Clone();
                // One to four writes. Two may hit the same index and a write may store the value
                // already there, so a copy can differ in fewer places or not at all.
                int changes = 1 + rng.Next(4);
                for (int c = 0; c < changes; c++) copy[rng.Next(copy.Length)] = (byte)rng.Next(256);
                yield return ($"{kind} damaged #{n}", copy);
            }
        }
    }

    [Fact]
    public async Task No_cut_short_or_damaged_picture_keeps_the_decoder_busy()
    {
        using var host = new HeadlessHost();
        string current = "";
        int decoded = 0, refused = 0;
        // Decoding is synchronous, so a decoder that loops would block the test itself; on a pool
        // thread the test can still time out and report.
        var run = Task.Run(() =>
        {
            foreach (var (what, data) in Damaged())
            {
                // Set before the decode call, so that after a timeout it names the input being
                // worked on.
                current = what;
                var texture = PictureDecoder.Decode(data, what, PictureFormats.Png | PictureFormats.Jpeg);
                if (texture == null) refused++;
                else
                {
                    decoded++;
                    Assert.True(texture.Width <= PictureDecoder.MaxSide && texture.Height <= PictureDecoder.MaxSide);
                }
            }
        });
        // A safety net against a decoder that never returns, not a speed target.
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(120)));
        Assert.True(first == run, $"the decoder did not return on: {current}");
        // WhenAny does not rethrow, so this await is what brings out an exception or failed
        // assertion from inside the task.
        await run;
        // Both outcomes must occur, or the run would also pass with a decoder that refuses
        // everything or accepts everything.
        Assert.True(refused > 0 && decoded > 0);
    }
}

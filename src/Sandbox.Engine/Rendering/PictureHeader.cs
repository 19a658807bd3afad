using System.Buffers.Binary;
using System.IO.Compression;

namespace Sandbox.Engine;

/// <summary>
/// What a picture file says about itself, read from its own bytes before any decoder sees them: the
/// format, and the width and height its header declares. Reading walks the file's structure once, from
/// start to end, and every step moves forward, so no file, however cut short or lying, can keep it busy.
/// </summary>
public readonly record struct PictureHeader(PictureFormats Format, int Width, int Height)
{
    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Reads the header of a PNG or JPEG (as far as <paramref name="accepted"/> allows) and checks that the
    /// file's structure is whole; false with the reason otherwise.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, PictureFormats accepted, out PictureHeader header, out string problem)
    {
        header = default;
        if (data.Length >= PngSignature.Length && data[..PngSignature.Length].SequenceEqual(PngSignature))
        {
            if ((accepted & PictureFormats.Png) == 0) return Refuse("is a PNG, which is not accepted here", out problem);
            return TryReadPng(data, out header, out problem);
        }
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8)
        {
            if ((accepted & PictureFormats.Jpeg) == 0) return Refuse("is a JPEG, where only PNG is accepted", out problem);
            return TryReadJpeg(data, out header, out problem);
        }
        return Refuse(accepted == PictureFormats.Png ? "is not an image this game reads (not a PNG)" : "is not an image this game reads (neither PNG nor JPEG)", out problem);
    }

    static bool Refuse(string why, out string problem)
    {
        problem = why;
        return false;
    }

    // ---- PNG ----------------------------------------------------------------------------------

    // Signature, then chunks of length, type, data and check value; the first is the header (IHDR), the
    // pixels are in the IDAT chunks, the last is IEND.
    static bool TryReadPng(ReadOnlySpan<byte> data, out PictureHeader header, out string problem)
    {
        header = default;
        int at = PngSignature.Length;
        if (data.Length < at + 8 + 13 + 4) return Refuse("is a PNG cut short before the end of its header", out problem);
        if (BinaryPrimitives.ReadUInt32BigEndian(data[at..]) != 13 || !data.Slice(at + 4, 4).SequenceEqual("IHDR"u8))
            return Refuse("is a PNG whose first chunk is not its header", out problem);
        var ihdr = data.Slice(at + 8, 13);
        uint width = BinaryPrimitives.ReadUInt32BigEndian(ihdr);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(ihdr[4..]);
        byte depth = ihdr[8], colour = ihdr[9], compression = ihdr[10], filter = ihdr[11], interlace = ihdr[12];
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
            return Refuse($"is a PNG of {width}x{height}, which is no size", out problem);
        if (!ValidDepth(colour, depth) || compression != 0 || filter != 0 || interlace > 1)
            return Refuse($"is a PNG with a header no decoder reads (colour type {colour}, depth {depth})", out problem);
        header = new PictureHeader(PictureFormats.Png, (int)width, (int)height);

        bool sawData = false, sawEnd = false;
        at += 8 + 13 + 4;
        while (at < data.Length)
        {
            if (data.Length - at < 12) return Refuse("is a PNG cut short inside a chunk", out problem);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            if (length > (uint)(data.Length - at - 12)) return Refuse("is a PNG cut short inside a chunk", out problem);
            var type = data.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) sawData = true;
            at += 12 + (int)length;
            if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
                break;
            }
        }
        if (!sawData) return Refuse("is a PNG with no pixel data", out problem);
        if (!sawEnd) return Refuse("is a PNG cut short before its end", out problem);
        problem = "";
        return true;
    }

    static bool ValidDepth(byte colour, byte depth) => colour switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>
    /// Whether the PNG's compressed pixel data unpacks to no more bytes than its declared size needs, found
    /// by unpacking it into a small buffer that is thrown away: a few kilobytes that claim a small picture
    /// can otherwise unpack to a thousand times their size inside the decoder.
    /// </summary>
    public static bool PngDataFitsItsSize(ReadOnlySpan<byte> data, PictureHeader header, out string problem)
    {
        var ihdr = data.Slice(PngSignature.Length + 8, 13);
        long needed = RawPngSize(header.Width, header.Height, ihdr[8], ihdr[9], ihdr[12] == 1);
        using var compressed = new MemoryStream();
        int at = PngSignature.Length + 8 + 13 + 4;
        while (at + 12 <= data.Length)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var type = data.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) compressed.Write(data.Slice(at + 8, length));
            if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        compressed.Position = 0;
        long unpacked = 0;
        var buffer = new byte[16 * 1024];
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            int n;
            while ((n = z.Read(buffer, 0, buffer.Length)) > 0)
            {
                unpacked += n;
                if (unpacked > needed) return Refuse($"is a PNG whose pixel data unpacks to more than its {header.Width}x{header.Height} need", out problem);
            }
        }
        catch (InvalidDataException e)
        {
            return Refuse($"is a PNG whose pixel data is broken ({e.Message})", out problem);
        }
        problem = "";
        return true;
    }

    // Every row of every pass: a filter byte and the row's packed samples.
    static long RawPngSize(int width, int height, int depth, int colour, bool interlaced)
    {
        int channels = colour switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        long bitsPerPixel = (long)channels * depth;
        long Rows(long w, long h) => w == 0 || h == 0 ? 0 : h * (1 + (w * bitsPerPixel + 7) / 8);
        if (!interlaced) return Rows(width, height);
        long total = 0;
        // The seven passes of the interlaced form: start and step in x and y.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1];
        ReadOnlySpan<int> y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        for (int p = 0; p < 7; p++)
            total += Rows((width - x0[p] + dx[p] - 1) / dx[p], (height - y0[p] + dy[p] - 1) / dy[p]);
        return total;
    }

    // ---- JPEG ---------------------------------------------------------------------------------

    // Start of image, then segments each led by a marker (0xFF and a code) and, but for the few standalone
    // ones, a two-byte length; a start of scan is followed by coded data up to the next marker; the file
    // ends with an end of image.
    static bool TryReadJpeg(ReadOnlySpan<byte> data, out PictureHeader header, out string problem)
    {
        header = default;
        int at = 2;
        bool sawFrame = false, sawScan = false;
        while (true)
        {
            if (at >= data.Length) return Refuse("is a JPEG cut short before its end", out problem);
            if (data[at] != 0xFF) return Refuse($"is a JPEG with stray bytes where a marker belongs (at byte {at})", out problem);
            while (at < data.Length && data[at] == 0xFF) at++; // fill bytes
            if (at >= data.Length) return Refuse("is a JPEG cut short before its end", out problem);
            byte marker = data[at++];
            if (marker == 0xD9) break; // end of image
            if (marker == 0x00 || marker == 0xD8) return Refuse($"is a JPEG with a misplaced marker {marker:X2}", out problem);
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7) continue; // standalone markers
            if (data.Length - at < 2) return Refuse("is a JPEG cut short inside a segment", out problem);
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            if (length < 2 || length > data.Length - at) return Refuse("is a JPEG cut short inside a segment", out problem);
            var segment = data.Slice(at + 2, length - 2);
            at += length;

            if (IsFrame(marker))
            {
                if (sawFrame) return Refuse("is a JPEG with two frame headers", out problem);
                if (marker is not (0xC0 or 0xC1 or 0xC2)) return Refuse($"is a JPEG of a kind no decoder here reads (frame {marker:X2})", out problem);
                if (segment.Length < 6) return Refuse("is a JPEG whose frame header is cut short", out problem);
                int height = BinaryPrimitives.ReadUInt16BigEndian(segment[1..]);
                int width = BinaryPrimitives.ReadUInt16BigEndian(segment[3..]);
                int components = segment[5];
                if (segment[0] != 8) return Refuse($"is a JPEG of {segment[0]}-bit samples, which no decoder here reads", out problem);
                if (width == 0 || height == 0) return Refuse($"is a JPEG of {width}x{height}, which is no size", out problem);
                if (components is not (1 or 3 or 4) || segment.Length < 6 + 3 * components)
                    return Refuse($"is a JPEG of {components} components, which no decoder here reads", out problem);
                header = new PictureHeader(PictureFormats.Jpeg, width, height);
                sawFrame = true;
            }
            else if (marker == 0xDA) // start of scan: coded data runs to the next marker that is not a restart
            {
                if (!sawFrame) return Refuse("is a JPEG whose scan comes before its frame header", out problem);
                sawScan = true;
                while (true)
                {
                    int ff = data[at..].IndexOf((byte)0xFF);
                    if (ff < 0) return Refuse("is a JPEG cut short inside its coded data", out problem);
                    at += ff;
                    if (at + 1 >= data.Length) return Refuse("is a JPEG cut short inside its coded data", out problem);
                    byte next = data[at + 1];
                    if (next == 0x00 || next is >= 0xD0 and <= 0xD7) at += 2; // a stuffed 0xFF or a restart
                    else if (next == 0xFF) at++; // a fill byte before the marker
                    else break;
                }
            }
        }
        if (!sawFrame) return Refuse("is a JPEG with no frame header", out problem);
        if (!sawScan) return Refuse("is a JPEG with no picture data", out problem);
        problem = "";
        return true;
    }

    // Start-of-frame codes: C0 to CF except C4 (tables), C8 (reserved) and CC (arithmetic conditioning).
    static bool IsFrame(byte marker) => marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
}
